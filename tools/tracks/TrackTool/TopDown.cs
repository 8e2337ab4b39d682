/*
 * Turns a track definition into a top-down PNG. Draw walks the path once to find its bounds and
 * fix the scale, then samples it again to stamp round dots into a Picture, which Save encodes.
 * Dots overwrite without blending, so the order of the drawing steps decides what ends up on top.
 */
using System.IO.Compression;
using System.Numerics;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.TrackTool;

/// <summary>A plain RGB picture with a PNG writer of its own (no imaging library needed).</summary>
public sealed class Picture(int width, int height)
{
    public readonly int Width = width, Height = height;
    /// <summary>
    /// Three bytes per pixel, row by row from the top, all starting at 255 for a white background.
    /// </summary>
    private readonly byte[] rgb = Enumerable.Repeat((byte)255, width * height * 3).ToArray();

    public void Dot(float x, float y, float radius, (byte r, byte g, byte b) c)
    {
        int r = (int)MathF.Ceiling(radius);
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                // The extra 0.5 rounds out small dots: radius 1 allows a squared distance up to
                // 1.5, giving a plus of five pixels without the corners.
                if (dx * dx + dy * dy > radius * radius + 0.5f) continue;
                int px = (int)x + dx, py = (int)y + dy;
                // Clips pixel by pixel, so a dot partly outside still shows its inner part and
                // callers need no bounds checks.
                if (px < 0 || py < 0 || px >= Width || py >= Height) continue;
                int i = (py * Width + px) * 3;
                rgb[i] = c.r; rgb[i + 1] = c.g; rgb[i + 2] = c.b;
            }
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero, selecting the standard compression, the standard filter
        // method and no interlacing.
        var header = new byte[13];
        BigEndian(header, 0, (uint)Width);
        BigEndian(header, 4, (uint)Height);
        header[8] = 8; header[9] = 2; // 8-bit RGB
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The inner block must end before the bytes are collected, because disposing the
        // compressor flushes its last data and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                // PNG expects a filter type in front of each row; 0 means the row is stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * Width * 3, Width * 3);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        // Type and data are joined in one buffer because the checksum covers both, but not the
        // length written before them.
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc32(body));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        // The PNG CRC-32, worked out bit by bit without a table: it starts with all bits set and
        // is inverted at the end.
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

/// <summary>
/// The track seen from above, north (+z) up: the road shaded by height (blue low, red high), barriers in
/// black, kerbs where the bends need them, brake zones in orange, pickups violet, obstacles brown, the
/// start line and grid of each layout in green, props as grey dots, run-off areas sand-coloured, a bridge deck
/// drawn over the road it crosses.
/// </summary>
public static class TopDown
{
    public static Picture Draw(TrackDefinition def, int size)
    {
        var path = new TrackPath(def.points);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, lowY = float.MaxValue, highY = float.MinValue;
        for (int i = 0; i < path.Count; i++)
        {
            var p = path[i].position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            lowY = MathF.Min(lowY, p.Y); highY = MathF.Max(highY, p.Y);
        }
        // The bounds come from centre-line points only, so this margin in world units leaves room
        // for road width, run-off and barriers. Whatever reaches beyond the picture is clipped.
        float margin = 60f;
        // Pixels per world unit, set by the longer side so both axes share one scale, with 10
        // pixels kept free at each edge. For size 1024 and a longer side of 880, that is 1004 /
        // 1000 = 1.004.
        float scale = (size - 20) / MathF.Max(maxX - minX + 2 * margin, maxZ - minZ + 2 * margin);
        var pic = new Picture(size, size);
        // Z is subtracted from the bottom edge because picture rows count downwards.
        Vector2 P(Vector3 w) => new(10 + (w.X - minX + margin) * scale, size - 10 - (w.Z - minZ + margin) * scale);
        void Dot(Vector3 w, float r, (byte, byte, byte) c) { var p = P(w); pic.Dot(p.X, p.Y, r, c); }

        var edges = new TrackEdges(def, path);
        float gap = def.barriers.gap;
        // run-off areas and barriers first, the road drawn over them, then everything on the road
        for (float s = 0; s < path.Length; s += 0.5f)
        {
            var a = path.At(s);
            foreach (float side in new[] { -1f, 1f })
            {
                float extra = edges.RunOff(s, side);
                // Steps of 1 / scale are one pixel wide, so the sand has no gaps across. Without
                // run-off the loop draws nothing and the barrier stands at half the width plus the
                // gap.
                for (float o = 0f; o < extra; o += 1f / scale) Dot(a.Across(side * (a.width * 0.5f + gap + o)), 1f, (205, 190, 150));
                Dot(a.Across(side * (a.width * 0.5f + gap + extra)), MathF.Max(1f, def.barriers.thickness * scale), (20, 20, 20));
            }
        }
        void Road(float from, float to)
        {
            for (float s = from; s < to; s += 0.5f)
            {
                var a = path.At(s);
                // A flat track has no height range, so it takes the low colour instead of dividing
                // by zero. Otherwise the colour runs from (90, 90, 230) to (230, 90, 90).
                float t = highY > lowY ? (a.position.Y - lowY) / (highY - lowY) : 0f;
                var c = ((byte)(90 + 140 * t), (byte)90, (byte)(230 - 140 * t));
                for (float o = -a.width * 0.5f; o <= a.width * 0.5f; o += 1f / scale)
                    Dot(a.Across(o), 1f, c);
            }
        }
        Road(0f, path.Length);
        // a bridge deck drawn again over the road it crosses, inside its own barriers
        foreach (var (from, to) in edges.Decks)
        {
            // Barriers come before the deck's road, and the road reaches 2 units further at both
            // ends, covering what the first pass drew there.
            for (float s = from - 10f; s < to + 10f; s += 0.5f)
            {
                var a = path.At(s);
                foreach (float side in new[] { -1f, 1f })
                    Dot(a.Across(side * (a.width * 0.5f + gap)), MathF.Max(1f, def.barriers.thickness * scale), (20, 20, 20));
            }
            Road(from - 12f, to + 12f);
        }
        foreach (var z in def.brakeZones)
            for (float s = 0; s < z.length; s += 1f)
                Dot(path.At(def.startLine + z.at + s).position, 2f, (255, 150, 0));
        foreach (var p in def.pickups) Dot(path.At(def.startLine + p.at).Across(p.offset), 4f, (122, 92, 255));
        foreach (var o in def.obstacles) Dot(path.At(def.startLine + o.at).Across(o.offset), 3f, (120, 70, 30));
        foreach (var p in def.props)
        {
            // A repeating prop gets at least one dot even when until lies before at. With at 100,
            // until 130 and every 10, it gets four: 100, 110, 120 and 130.
            float until = p.every > 0f ? MathF.Max(p.at, p.until) : p.at;
            for (float s = p.at; s <= until; s += p.every > 0f ? p.every : float.MaxValue)
            {
                var at = path.At(def.startLine + s);
                Dot(NitroCircuit.Game.content.Props.SpansRoad(p.kind) ? at.position : at.Across(p.offset), NitroCircuit.Game.content.Props.SpansRoad(p.kind) ? 2f : 2.5f, (150, 150, 150));
                if (p.every <= 0f) break;
            }
        }
        foreach (var level in def.levels)
        {
            // A layout may move its own line, but brake zones, pickups, obstacles and props are
            // still measured from the track's startLine.
            float line = level.startAt ?? def.startLine;
            // The sign turns both the grid and the arrow round for a reversed layout. The arrow's
            // dots lie 6, 12, 18 and 24 units ahead and shrink with distance.
            float dir = level.isForward ? 1f : -1f;
            var l = path.At(line);
            for (float o = -l.width * 0.5f; o <= l.width * 0.5f; o += 0.5f) Dot(l.Across(o), 1.5f, (0, 170, 60));
            for (int i = 0; i < 8; i++)
            {
                // Slots come in pairs: i / 2 is the row, and odd slots take the other column and
                // drop back by the stagger. With firstRow 8, rowSpacing 10 and stagger 4, slot 3
                // lies 8 + 10 + 4 = 22 behind the line.
                float back = def.grid.firstRow + (i / 2) * def.grid.rowSpacing + ((i & 1) == 1 ? def.grid.stagger : 0f);
                Dot(path.At(line - dir * back).Across((i & 1) == 1 ? def.grid.column : -def.grid.column), 2f, (0, 120, 40));
            }
            // the driving direction: an arrow head of dots ahead of the line
            for (int k = 1; k <= 4; k++) Dot(path.At(line + dir * k * 6f).position, 3f - k * 0.4f, (0, 170, 60));
        }
        return pic;
    }
}
