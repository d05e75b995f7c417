namespace Bankshot.Platform;

/// <summary>The 64-bit FNV-1a hash, for fingerprints and checksums that must be the same in every process.</summary>
public struct Fnv
{
    const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    public ulong value;

    public static Fnv Start() => new() { value = Offset };

    public void Mix(uint v) => value = (value ^ v) * Prime;

    public void Mix(ulong v)
    {
        Mix((uint)v);
        Mix((uint)(v >> 32));
    }

    public void Mix(float v) => Mix(BitConverter.SingleToUInt32Bits(v));

    public void Mix(Vector3 v)
    {
        Mix(v.X);
        Mix(v.Y);
        Mix(v.Z);
    }

    /// <summary>Mixes a name's characters: string hash codes change from process to process.</summary>
    public void Mix(string s)
    {
        for (int i = 0; i < s.Length; i++) Mix(s[i]);
    }

    public void Mix(ReadOnlySpan<byte> bytes)
    {
        for (int i = 0; i < bytes.Length; i++) value = (value ^ bytes[i]) * Prime;
    }

    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var h = Start();
        h.Mix(bytes);
        return h.value;
    }
}
