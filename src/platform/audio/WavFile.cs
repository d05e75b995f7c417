/*
 * Fills one exactly sized array through a stream: a 44-byte header, then two little-endian bytes
 * per sample.
 */
namespace Bankshot.Platform;

/// <summary>Mono float samples as a 16-bit PCM WAV file in memory.</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        // Counts everything after this field, so 8 less than the full 44 + dataBytes.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps the cast in range: 1.5 gives 32767, and -1 gives -32767.
        foreach (float s in samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * 32767f));
        return bytes;
    }
}
