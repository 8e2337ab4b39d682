using System.Numerics;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// Shows a whole texture, or the part of it given by <see cref="uvRect"/>: a picture made at run time or a
/// camera's render texture (the minimap). Engine textures keep their bottom row first, as texture
/// coordinates run; they are shown the right way up.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    /// <summary>The part of the texture shown, 0 … 1 from its lower-left corner.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    private readonly Source source = new();

    private sealed class Source : IUiTexture
    {
        public Texture? texture;
        public uint AcquireTextureId() => texture?.GpuId() ?? 0;
    }

    internal override void Populate(UiDrawList list, in UiDrawContext ctx)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var c = FinalColor(ctx);
        if (c.A == 0) return;
        source.texture = texture;
        // the GL texture's first row is the picture's bottom, so v runs up the picture as uvRect does
        float u0 = uvRect.x, u1 = uvRect.xMax;
        float vBottom = uvRect.y, vTop = uvRect.yMax;
        list.AddQuad(texture == null ? null : source,
            ctx.Map(new Vector2(r.x, r.y)), ctx.Map(new Vector2(r.xMax, r.y)), ctx.Map(new Vector2(r.xMax, r.yMax)), ctx.Map(new Vector2(r.x, r.yMax)),
            new Vector2(u0, vBottom), new Vector2(u1, vBottom), new Vector2(u1, vTop), new Vector2(u0, vTop), c, c, c, c);
    }
}
