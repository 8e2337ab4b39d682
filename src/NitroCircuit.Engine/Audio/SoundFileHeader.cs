using System.Buffers.Binary;
using System.Text;
using NitroCircuit.Engine.Assets;

namespace NitroCircuit.Engine.Audio;

/// <summary>
/// Reads the length, rate and channel count from a WAV or OGG Vorbis file without decoding it, so clip
/// lengths are exact even when no audio device is open.
/// </summary>
internal readonly record struct SoundFileHeader(int Frequency, int Channels, long Frames, string? CutShort = null)
{
    // An Ogg page is at most 65,307 bytes, so the last page starts within this many bytes of the end.
    private const int Window = 65536 + 27;

    public static SoundFileHeader Read(string path)
    {
        byte[] head, tail;
        long length;
        try
        {
            // only the start and the end of the file tell us what we need; music files are large
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = f.Length;
            head = ReadAt(f, 0, (int)Math.Min(length, Window));
            tail = length <= Window ? head : ReadAt(f, length - Window, Window);
        }
        catch (Exception e)
        {
            throw new AssetFormatException($"{path}: cannot be read: {e.Message}", e);
        }
        if (head.Length >= 12 && Tag(head, 0) == "RIFF" && Tag(head, 8) == "WAVE") return ReadWav(path, head, length);
        if (head.Length >= 4 && Tag(head, 0) == "OggS") return ReadOgg(path, head, tail);
        throw new AssetFormatException($"{path}: not a WAV or OGG Vorbis file");
    }

    private static byte[] ReadAt(FileStream f, long offset, int count)
    {
        var buf = new byte[count];
        f.Position = offset;
        f.ReadExactly(buf);
        return buf;
    }

    private static string Tag(byte[] d, int at) => Encoding.ASCII.GetString(d, at, 4);

    private static SoundFileHeader ReadWav(string path, byte[] d, long fileLength)
    {
        int channels = 0, rate = 0, blockAlign = 0;
        long dataBytes = -1;
        string? cutShort = null;
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            string id = Tag(d, pos);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == "fmt " && body + 16 <= d.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 12));
            }
            else if (id == "data")
            {
                dataBytes = Math.Min(size, fileLength - body); // a truncated file plays what it holds
                if (dataBytes < size && blockAlign > 0 && rate > 0)
                    cutShort = $"the file is cut short: its header says {Seconds(size / blockAlign, rate)}, the file holds {Seconds(dataBytes / blockAlign, rate)}";
                break;
            }
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        if (channels <= 0 || rate <= 0 || blockAlign <= 0) throw new AssetFormatException($"{path}: WAV file without a usable fmt chunk");
        if (dataBytes < 0) throw new AssetFormatException($"{path}: WAV file without a data chunk");
        return new SoundFileHeader(rate, channels, dataBytes / blockAlign, cutShort);
    }

    private static SoundFileHeader ReadOgg(string path, byte[] d, byte[] tail)
    {
        // The first page carries the Vorbis identification header; the last page's granule position is the
        // stream's length in sample frames.
        if (d.Length < 27) throw new AssetFormatException($"{path}: OGG file too short");
        int segments = d[26];
        int packet = 27 + segments;
        if (packet + 16 > d.Length || d[packet] != 1 || Encoding.ASCII.GetString(d, packet + 1, 6) != "vorbis")
            throw new AssetFormatException($"{path}: OGG file does not hold Vorbis audio");
        int channels = d[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(packet + 12));
        if (channels <= 0 || rate <= 0) throw new AssetFormatException($"{path}: Vorbis header names {channels} channels at {rate} Hz");

        // A file cut short ends in a page whose body is missing: that page's granule is audio the file does
        // not hold, so the length is the last whole page's, and the cut is told.
        long granule = -1, cutAt = -1;
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || tail[i + 1] != (byte)'g' || tail[i + 2] != (byte)'g' || tail[i + 3] != (byte)'S' || tail[i + 4] != 0) continue;
            long g = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (g < 0) continue;
            if (!WholePage(tail, i))
            {
                if (cutAt < 0) cutAt = g;
                continue;
            }
            granule = g;
            break;
        }
        if (granule < 0) throw new AssetFormatException($"{path}: OGG file has no audio pages");
        string? cutShort = cutAt > granule ? $"the file is cut short: its last page ends at {Seconds(cutAt, rate)}, the file holds {Seconds(granule, rate)}" : null;
        return new SoundFileHeader(rate, channels, granule, cutShort);
    }

    /// <summary>Whether the page starting at <paramref name="at"/> has its whole body in the buffer.</summary>
    private static bool WholePage(byte[] d, int at)
    {
        if (at + 27 > d.Length) return false;
        int segments = d[at + 26];
        if (at + 27 + segments > d.Length) return false;
        int body = 0;
        for (int k = 0; k < segments; k++) body += d[at + 27 + k];
        return at + 27 + segments + body <= d.Length;
    }

    private static string Seconds(long frames, int rate) => $"{(double)frames / rate:0.00} s";
}
