/*
 * Writes float samples as a 16-bit PCM WAV, mono or interleaved stereo, with the header computed
 * before any sample is written.
 */
using System.Text;

namespace NitroCircuit.AudioTool;

public static class Wav
{
    public static void Write(string path, float[] left, float[]? right = null)
    {
        int channels = right == null ? 1 : 2;
        int frames = left.Length;
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = frames * channels * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(Dsp.Rate);
        w.Write(Dsp.Rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        for (int i = 0; i < frames; i++)
        {
            w.Write(ToPcm(left[i]));
            // The frame count comes from left, so right needs at least as many samples.
            if (right != null) w.Write(ToPcm(right[i]));
        }
    }

    /// <summary>
    /// Clamping first prevents loud samples from wrapping round; 1 becomes 32767 and -1 becomes
    /// -32767.
    /// </summary>
    private static short ToPcm(float v) => (short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767);
}
