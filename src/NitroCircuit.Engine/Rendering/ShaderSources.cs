namespace NitroCircuit.Engine.Rendering;

/// <summary>The GLSL 330 programs of the engine's lit family, the sky, shadows, particles and trails.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The lit program for one combination of features. A software rasteriser runs both sides of every
    /// branch, even on a uniform, so each feature a surface does not use is left out of its program rather
    /// than switched off by a uniform: no texture coordinates from the vertex stage without a texture, no
    /// highlight or sky reflection where the material has none, one fog formula, and the facing of a
    /// triangle (an extra input per triangle) only on double-sided materials. Surfaces far enough away
    /// that a shadow texel is smaller than a pixel look the shadow up with one fetch: the sampler's own
    /// 2 x 2 blend is all the softening such a surface can show; surfaces beyond the shadow distance (where
    /// the shadow has faded out) or that take no shadows have no lookup at all.
    /// </summary>
    public static (string vertex, string fragment) Lit(LitFeatures f)
    {
        var defines = new System.Text.StringBuilder("#version 330\n#define LIT\n");
        if ((f & LitFeatures.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((f & LitFeatures.Unshadowed) != 0) defines.Append("#define UNSHADOWED\n");
        else if ((f & LitFeatures.SingleShadowFetch) != 0) defines.Append("#define SINGLE_SHADOW_FETCH\n");
        if ((f & LitFeatures.Specular) != 0) defines.Append("#define SPECULAR\n");
        if ((f & LitFeatures.Reflection) != 0) defines.Append("#define REFLECTION\n");
        if ((f & LitFeatures.DoubleSided) != 0) defines.Append("#define DOUBLE_SIDED\n");
        defines.Append("#define FOG_MODE ").Append(LitFeaturesExt.FogOf(f)).Append('\n');
        string head = defines.ToString();
        return (LitVertex.Replace("#version 330\n", head), LitFragment.Replace("#version 330\n", head));
    }

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        #if defined(LIT) && !defined(UNSHADOWED)
        // where the surface is in the sun's shadow map: the sun's projection is orthographic, so this is linear
        // over a triangle and is worked out per vertex, not per pixel
        uniform mat4 lightVP;
        uniform vec3 sunDir;
        uniform float shadowNormalOffset; // metres
        out vec3 shadowCoord;
        #endif
        out vec3 fragPos;
        out vec3 fragNormal;
        // the unlit, particle and trail programs share this stage and always take texture coordinates
        #if !defined(LIT) || defined(TEXTURED)
        out vec2 fragUV;
        #endif
        out vec4 fragColor;
        void main() {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            #if !defined(LIT) || defined(TEXTURED)
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            #endif
            fragColor = vertexColor;
            #if defined(LIT) && !defined(UNSHADOWED)
            // pushed off the surface along its normal: no acne without a large depth bias; less so the more
            // squarely the sun meets it
            vec3 n = normalize(fragNormal);
            #ifdef DOUBLE_SIDED
            // only the side towards the sun looks its shadow up: push off that side
            if (dot(n, sunDir) > 0.0) n = -n;
            #endif
            float ndl = max(dot(n, -sunDir), 0.0);
            shadowCoord = (lightVP * vec4(wp.xyz + n * (shadowNormalOffset * (1.0 - 0.5 * ndl)), 1.0)).xyz * 0.5 + 0.5;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shared pieces of the lit fragment programs: sky gradient, hemisphere ambient, fog.
    private const string Common = """
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 ambSky;
        uniform vec3 ambEquator;
        uniform vec3 ambGround;
        uniform vec3 camPos;
        uniform vec4 fogParams;   // start, end, density, mode (0 off, 1 linear, 2 exp, 3 exp2)
        uniform vec3 fogColor;
        vec3 skyColor(vec3 d) {
            float y = d.y;
            if (y >= 0.0) return mix(skyHorizon, skyTop, sqrt(y) * (1.15 - 0.15 * y));
            return mix(skyHorizon, skyGround, min(1.0, -y * 4.0));
        }
        vec3 ambient(vec3 n) {
            return n.y >= 0.0 ? mix(ambEquator, ambSky, n.y) : mix(ambEquator, ambGround, -n.y);
        }
        #ifdef LIT
        // the lit family: the fog formula is chosen when the program is made
        vec3 applyFog(vec3 c, float dist) {
        #if FOG_MODE == 1
            return mix(c, fogColor, clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0));
        #elif FOG_MODE == 2
            return mix(c, fogColor, 1.0 - exp(-fogParams.z * dist));
        #elif FOG_MODE == 3
            return mix(c, fogColor, 1.0 - exp(-(fogParams.z * dist) * (fogParams.z * dist)));
        #else
            return c;
        #endif
        }
        #else
        vec3 applyFog(vec3 c, float dist) {
            float f = 0.0;
            if (fogParams.w == 1.0) f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            else if (fogParams.w == 2.0) f = 1.0 - exp(-fogParams.z * dist);
            else if (fogParams.w == 3.0) f = 1.0 - exp(-(fogParams.z * dist) * (fogParams.z * dist));
            return mix(c, fogColor, f);
        }
        #endif

        """;

    private const string LitFragment = "#version 330\n" + Common + """
        in vec3 fragPos;
        in vec3 fragNormal;
        #ifdef TEXTURED
        in vec2 fragUV;
        #endif
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 surface;      // specular, glossiness, reflection
        uniform vec3 sunDir;       // the way the light travels
        uniform vec3 sunColor;
        out vec4 finalColor;

        #ifndef UNSHADOWED
        in vec3 shadowCoord;
        uniform sampler2DShadow shadowMap;
        uniform vec4 shadowParams; // on, strength, texel size in uv, fade distance
        uniform float receiveShadows;

        float shadowFactor(float dist) {
            float texel = shadowParams.z;
            vec3 p = shadowCoord;
            // a three-texel tent over 4 x 4 texels: soft, smooth edges. The sampler compares and blends
            // 2 x 2 texels per fetch, so four fetches placed and weighted along the tent give all sixteen.
            vec2 st = p.xy / texel - 0.5;
            vec2 base = floor(st);
            vec2 f = st - base;
            float z = p.z - 0.0008;
            vec2 wa = 2.0 - f;                        // texels -1 and 0 weigh 1 - f and 1
            vec2 wb = 1.0 + f;                        // texels 1 and 2 weigh 1 and f
            vec2 a = (base - 0.5 + 1.0 / wa) * texel;
            vec2 b = (base + 1.5 + f / wb) * texel;
        #ifdef SINGLE_SHADOW_FETCH
            float sum = 9.0 * texture(shadowMap, vec3(p.xy, z));
        #else
            float sum = wa.x * wa.y * texture(shadowMap, vec3(a.x, a.y, z))
                      + wb.x * wa.y * texture(shadowMap, vec3(b.x, a.y, z))
                      + wa.x * wb.y * texture(shadowMap, vec3(a.x, b.y, z))
                      + wb.x * wb.y * texture(shadowMap, vec3(b.x, b.y, z));
        #endif
            // outside the map nothing is known: lit; towards the end of the shadow distance the shadow fades
            bool inside = all(greaterThan(p.xy, vec2(0.0))) && all(lessThan(p, vec3(1.0)));
            float fade = smoothstep(shadowParams.w * 0.8, shadowParams.w, dist);
            return inside ? mix(sum / 9.0, 1.0, fade) : 1.0;
        }
        #endif

        void main() {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragUV);
        #endif
            vec3 n = normalize(fragNormal);
        #ifdef DOUBLE_SIDED
            // our front faces are GL's back faces (the z flip), so gl_FrontFacing is true on the far side
            if (gl_FrontFacing) n = -n;
        #endif
            vec3 toCam = camPos - fragPos;
            float dist = length(toCam);
            vec3 v = toCam / max(dist, 1e-4);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
        #ifdef UNSHADOWED
            float sh = 1.0;
            float direct = ndl;
        #else
            // only faces towards the sun within the shadow distance look the shadow up
            bool lookUp = ndl > 0.0 && shadowParams.x > 0.5 && receiveShadows > 0.5 && dist < shadowParams.w;
            float sh = lookUp ? shadowFactor(dist) : 1.0;
            float direct = ndl * mix(1.0, sh, shadowParams.y);
        #endif
            vec3 c = base.rgb * (ambient(n) + sunColor * direct);
        #ifdef SPECULAR
            vec3 h = normalize(l + v);
            float power = mix(8.0, 512.0, surface.y * surface.y);
            float highlight = pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 64.0;
            c += sunColor * (surface.x * highlight * direct);
        #endif
        #ifdef REFLECTION
            float ndv = max(dot(n, v), 0.0);
            float k = 1.0 - ndv;
            k *= k;
            float fresnel = 0.12 + 0.88 * k * k;
            vec3 sky = skyColor(reflect(-v, n)); // unit already: v and n are
            c = mix(c, sky * mix(0.55, 1.0, sh), clamp(surface.z * fresnel, 0.0, 1.0));
        #endif
            c += emission;
            finalColor = vec4(applyFog(c, dist), base.a);
        }
        """;

    public const string UnlitFragment = "#version 330\n" + Common + """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 c = base.rgb + emission;
            finalColor = vec4(applyFog(c, length(camPos - fragPos)), base.a);
        }
        """;

    // Particles and trails are built in world space on the CPU; this colours them and fades them with fog.
    public const string ParticleFragment = "#version 330\n" + Common + """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float additive;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragUV) * colDiffuse * fragColor;
            float dist = length(camPos - fragPos);
            if (additive > 0.5) {
                // additive light fades out in fog rather than turning fog-coloured
                float keep = 1.0 - clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * step(0.5, fogParams.w);
                finalColor = vec4(c.rgb, c.a * keep);
            } else {
                finalColor = vec4(applyFog(c.rgb, dist), c.a);
            }
        }
        """;

    // Skid marks: the uv's y holds the time the segment was laid, so fading costs no uploads.
    public const string TrailFragment = "#version 330\n" + Common + """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 fade;   // now, fade start age, fade length
        out vec4 finalColor;
        void main() {
            float age = fade.x - fragUV.y;
            float a = 1.0 - clamp((age - fade.y) / max(fade.z, 0.001), 0.0, 1.0);
            float edge = smoothstep(0.0, 0.18, fragUV.x) * smoothstep(1.0, 0.82, fragUV.x);
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(applyFog(c.rgb, length(camPos - fragPos)), c.a * a * edge);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // A full-screen triangle without vertex buffers; dir is the world-space view ray.
    public const string SkyVertex = """
        #version 330
        uniform vec3 camForward;
        uniform vec3 camRight;   // scaled by tan(fov/2) * aspect
        uniform vec3 camUp;      // scaled by tan(fov/2)
        out vec3 dir;
        void main() {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            dir = camForward + camRight * p.x + camUp * p.y;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = "#version 330\n" + Common + """
        in vec3 dir;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(dir);
            vec3 c = skyColor(d);
            // the sky meets fogged ground at the horizon without a seam
            if (fogParams.w > 0.0) c = mix(fogColor, c, smoothstep(-0.02, 0.1, d.y));
            float s = max(dot(d, -sunDir), 0.0);
            float ls = log2(max(s, 1e-6)); // one logarithm for the three powers
            c += sunColor * (exp2(ls * 900.0) * 2.5 + exp2(ls * 40.0) * 0.18 + exp2(ls * 6.0) * 0.06);
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string FullScreenVertex = """
        #version 330
        out vec2 uv;
        void main() {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
            uv = p;
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    public const string EffectHeader = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        out vec4 finalColor;

        """;

    public const string CopyFragment = """
        void main() { finalColor = texture(_MainTex, uv); }
        """;
}
