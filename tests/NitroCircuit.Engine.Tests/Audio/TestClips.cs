/*
 * Builds small WAV and OGG files byte by byte and writes them into a temp folder made for this
 * instance. Wav and OggHeaderOnly assemble the bytes in memory and hand them to Write, which
 * returns the full path; Clip goes one step further and loads the WAV as an AudioClip. A repeated
 * file name overwrites the earlier file. Dispose deletes the folder, so paths must not be used
 * after it.
 */
using System.Buffers.Binary;
using System.Text;
using NitroCircuit.Engine.Audio;

namespace NitroCircuit.Engine.Tests.Audio;

/// <summary>Small sound files written on the fly, one temp folder per fixture.</summary>
public sealed class TestClips : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("nitro-audio-").FullName;

    public void Dispose()
    {
        // A file still held open raises IOException and leaves the folder behind instead of
        // failing the run; other exceptions still get out.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    /// <summary>A 16-bit PCM WAV of a quiet sine tone.</summary>
    public string Wav(string name, float seconds, int rate = 22050, int channels = 1)
    {
        // Rounded to whole sample frames: 0.2 s at 22050 is 4410 frames, or 8820 data bytes in
        // mono.
        int frames = (int)Math.Round(seconds * rate);
        int dataBytes = frames * channels * 2;
        var d = new byte[44 + dataBytes];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(d, 0);
        // The RIFF size leaves out its own first 8 bytes, so it is the 44-byte header less 8, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(d, 8);
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(d.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(d.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(d.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(d.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(d, 36);
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(40), dataBytes);
        for (int i = 0; i < frames; i++)
        {
            short s = (short)(3000 * Math.Sin(2 * Math.PI * 440 * i / rate));
            // Channels are interleaved and carry the same sample: in stereo, frame 1, channel 1
            // lands at 44 + (1 * 2 + 1) * 2 = 50.
            for (int c = 0; c < channels; c++) BinaryPrimitives.WriteInt16LittleEndian(d.AsSpan(44 + (i * channels + c) * 2), s);
        }
        return Write(name + ".wav", d);
    }

    /// <summary>
    /// The two pages of an OGG Vorbis file that tell its length: the identification header and a last page
    /// whose granule position counts the sample frames. Enough for the header reader, not for a decoder.
    /// </summary>
    public string OggHeaderOnly(string name, int rate, int channels, long frames)
    {
        var ms = new MemoryStream();
        var idPacket = new byte[30];
        idPacket[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(idPacket, 1);
        idPacket[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(idPacket.AsSpan(12), rate);
        Page(ms, 0, 2, idPacket);
        // This page carries half the count, so a reader that does not go on to the last page
        // reports half the length.
        Page(ms, frames / 2, 0, new byte[40]);
        Page(ms, frames, 4, new byte[40]);
        return Write(name + ".ogg", ms.ToArray());
    }

    /// <summary>
    /// Writes one page holding one packet as a single segment. Its length goes into one byte, and
    /// in Ogg 255 means the packet continues, so packets must stay below 255 bytes; 30 and 40 are
    /// used here.
    /// </summary>
    private static void Page(Stream s, long granule, byte flags, byte[] packet)
    {
        var h = new byte[28];
        Encoding.ASCII.GetBytes("OggS").CopyTo(h, 0);
        h[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(h.AsSpan(6), granule);
        h[26] = 1;
        h[27] = (byte)packet.Length;
        s.Write(h);
        s.Write(packet);
    }

    public string Write(string fileName, byte[] bytes)
    {
        var path = Path.Combine(Folder, fileName);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public AudioClip Clip(string name, float seconds) => AudioClip.FromFile(Wav(name, seconds));
}
