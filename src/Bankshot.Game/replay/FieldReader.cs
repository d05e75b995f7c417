/*
 * Decodes a byte array from front to back through one cursor that only moves forward. Each read
 * draws its bytes from Take, which checks the length before the cursor moves, so callers must ask
 * for fields in the order they were written. Damaged values surface as ReplayUnreadable with a
 * reason.
 */
using System.Text;

namespace Bankshot.Replays;

/// <summary>Reads little-endian fields, refusing any that runs past the end.</summary>
internal sealed class FieldReader(byte[] data)
{
    int at;

    public int Left => data.Length - at;

    ReadOnlySpan<byte> Take(int n)
    {
        // Comparing n with what is left, not at + n with the length, cannot overflow for a huge n;
        // a negative one would move the cursor back.
        if (n < 0 || n > Left) throw new ReplayUnreadable("the file is cut short");
        var span = data.AsSpan(at, n);
        at += n;
        return span;
    }

    public void Skip(int n) => Take(n);
    public int Byte() => Take(1)[0];
    public int Short() => BitConverter.ToInt16(Take(2));
    public int UShort() => BitConverter.ToUInt16(Take(2));
    public int Int() => BitConverter.ToInt32(Take(4));
    public long Long() => BitConverter.ToInt64(Take(8));
    public ulong ULong() => BitConverter.ToUInt64(Take(8));
    public float Float() => Finite(BitConverter.ToSingle(Take(4)));
    public double Double() => Finite(BitConverter.ToDouble(Take(8)));
    public byte[] Bytes(int n) => Take(n).ToArray();

    public int Count(int max)
    {
        // Callers size arrays by this number, so it is bounded before anything is allocated.
        int n = Int();
        return n >= 0 && n <= max ? n : throw new ReplayUnreadable("the file is damaged (a count of " + n + ")");
    }

    /// <summary>A real time a hold ends at, or infinity for one without end.</summary>
    public double Until()
    {
        // Read raw, since Double() would refuse the infinity allowed here; NaN and negative
        // infinity are still refused.
        double v = BitConverter.ToDouble(Take(8));
        return double.IsFinite(v) || double.IsPositiveInfinity(v) ? v : throw new ReplayUnreadable("the file is damaged (a number is not finite)");
    }

    public bool Bool() => Take(1)[0] switch
    {
        0 => false,
        1 => true,
        _ => throw new ReplayUnreadable("the file is damaged (a flag is neither 0 nor 1)"),
    };

    /// <summary>A string as BinaryWriter writes it: a 7-bit length, then UTF-8.</summary>
    public string Text(int maxBytes)
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            // Five bytes at most, seven bits each, lowest first: 0xAC 0x02 gives 44 + (2 << 7) =
            // 300. A fifth byte can make the length negative, which passes the maxBytes test but
            // is refused by Take.
            if (shift > 28) throw new ReplayUnreadable("the file is damaged (a text length)");
            byte b = Take(1)[0];
            length |= (b & 0x7f) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > maxBytes) throw new ReplayUnreadable("the file is damaged (a text is too long)");
        try
        {
            // The second argument makes the decoder throw on malformed bytes instead of putting in
            // replacement characters; the catch below depends on it.
            return new UTF8Encoding(false, true).GetString(Take(length));
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayUnreadable("the file is damaged (a text is not UTF-8)");
        }
    }

    static float Finite(float v) => float.IsFinite(v) ? v : throw new ReplayUnreadable("the file is damaged (a number is not finite)");
    static double Finite(double v) => double.IsFinite(v) ? v : throw new ReplayUnreadable("the file is damaged (a number is not finite)");
}
