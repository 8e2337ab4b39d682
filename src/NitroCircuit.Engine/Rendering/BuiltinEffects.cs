namespace NitroCircuit.Engine.Rendering;

/// <summary>Effect shaders the engine ships: a plain copy and the blurs the race camera uses.</summary>
internal static class BuiltinEffects
{
    internal static void RegisterAll()
    {
        Shader.RegisterEffect("Hidden/Copy", ShaderSources.CopyFragment);

        // Speed blur towards the screen centre. Pass 0 blurs a small copy of the picture along the lines to the
        // centre, further the further out; pass 1 blends the blurred copy over the sharp picture, more
        // towards the edges, so the road ahead stays sharp.
        Shader.RegisterEffect("ImageEffect/RadialBlur",
            """
            uniform float _SampleDist;
            void main() {
                vec2 dir = vec2(0.5) - uv;
                float dist = length(dir);
                dir /= max(dist, 1e-4);
                const float samples[10] = float[](-0.16, -0.1, -0.06, -0.035, -0.015, 0.015, 0.035, 0.06, 0.1, 0.16);
                vec4 c = texture(_MainTex, uv);
                vec4 sum = c;
                for (int i = 0; i < 10; i++) sum += texture(_MainTex, uv + dir * samples[i] * _SampleDist * dist * 2.0);
                finalColor = sum / 11.0;
            }
            """,
            """
            uniform sampler2D _BlurTex;
            uniform float _SampleStrength;
            void main() {
                float dist = length(vec2(0.5) - uv);
                float t = clamp(dist * _SampleStrength, 0.0, 1.0);
                finalColor = mix(texture(_MainTex, uv), texture(_BlurTex, uv), t);
            }
            """);

        // Radial blur about a movable centre: pass 0 blurs, pass 1 blends by _LerpFactor.
        Shader.RegisterEffect("ImageEffect/RadialBlurCentre",
            """
            uniform float _BlurFactor;
            uniform vec4 _BlurCenter;
            void main() {
                vec2 dir = _BlurCenter.xy - uv;
                vec4 sum = vec4(0.0);
                for (int i = 0; i < 8; i++) sum += texture(_MainTex, uv + dir * (float(i) * 0.01 * _BlurFactor));
                finalColor = sum / 8.0;
            }
            """,
            """
            uniform sampler2D _BlurTex;
            uniform float _LerpFactor;
            uniform vec4 _BlurCenter;
            void main() {
                float d = clamp(length(_BlurCenter.xy - uv) * 2.0, 0.0, 1.0);
                finalColor = mix(texture(_MainTex, uv), texture(_BlurTex, uv), clamp(_LerpFactor * d, 0.0, 1.0));
            }
            """);

        // Sharp around a focus point (x, y, radius), blurred outside it.
        Shader.RegisterEffect("ImageEffect/FocusedBlur",
            """
            uniform vec4 _Focus;
            uniform float _Step;
            uniform float _Radius;
            uniform float _NeighbourPixels;
            void main() {
                vec4 sharp = texture(_MainTex, uv);
                float d = length((uv - _Focus.xy) * vec2(_MainTex_TexelSize.z / _MainTex_TexelSize.w, 1.0));
                float amount = clamp((d - _Focus.z * _Radius) / max(_Radius, 1e-3), 0.0, 1.0);
                vec4 sum = vec4(0.0);
                float n = 0.0;
                for (int y = -2; y <= 2; y++)
                    for (int x = -2; x <= 2; x++) {
                        sum += texture(_MainTex, uv + vec2(x, y) * _MainTex_TexelSize.xy * _NeighbourPixels * 0.5 * amount);
                        n += 1.0;
                    }
                finalColor = mix(sharp, sum / n, clamp(amount * _Step * 0.1, 0.0, 1.0));
            }
            """);
    }
}
