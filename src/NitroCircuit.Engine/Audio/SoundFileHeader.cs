using System.Buffers.Binary;
using System.Text;
using NitroCircuit.Engine.Assets;

namespace NitroCircuit.Engine.Audio;

/// <summary>
/// Reads the length, rate and channel count from a WAV or OGG Vorbis file without decoding it, so clip
/// lengths are exact even when no audio device is open.
/// </summary>
internal readonly record struct SoundFileHeader(int Frequency, int Channels, long Frames)
{
    public static SoundFileHeader Read(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            throw new AssetFormatException($"{path}: cannot be read: {e.Message}", e);
        }
        if (data.Length >= 12 && Tag(data, 0) == "RIFF" && Tag(data, 8) == "WAVE") return ReadWav(path, data);
        if (data.Length >= 4 && Tag(data, 0) == "OggS") return ReadOgg(path, data);
        throw new AssetFormatException($"{path}: not a WAV or OGG Vorbis file");
    }

    private static string Tag(byte[] d, int at) => Encoding.ASCII.GetString(d, at, 4);

    private static SoundFileHeader ReadWav(string path, byte[] d)
    {
        int channels = 0, rate = 0, blockAlign = 0;
        long dataBytes = -1;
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
                dataBytes = Math.Min(size, d.Length - body); // a truncated file plays what it holds
                break;
            }
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        if (channels <= 0 || rate <= 0 || blockAlign <= 0) throw new AssetFormatException($"{path}: WAV file without a usable fmt chunk");
        if (dataBytes < 0) throw new AssetFormatException($"{path}: WAV file without a data chunk");
        return new SoundFileHeader(rate, channels, dataBytes / blockAlign);
    }

    private static SoundFileHeader ReadOgg(string path, byte[] d)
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

        long granule = -1;
        for (int i = d.Length - 27; i >= 0; i--)
        {
            if (d[i] != (byte)'O' || d[i + 1] != (byte)'g' || d[i + 2] != (byte)'g' || d[i + 3] != (byte)'S') continue;
            long g = BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(i + 6));
            if (g >= 0)
            {
                granule = g;
                break;
            }
        }
        if (granule < 0) throw new AssetFormatException($"{path}: OGG file has no audio pages");
        return new SoundFileHeader(rate, channels, granule);
    }
}
