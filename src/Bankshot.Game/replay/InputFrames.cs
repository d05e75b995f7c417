namespace Bankshot.Replays;

/// <summary>
/// A frame's time step and input snapshot as a fixed-size block of bytes, and the frames of a run as the blocks'
/// differences from the frame before: each frame is the runs of bytes that changed, so a held stick or key costs
/// nothing while it stays held. Decoding checks every length against the block, never trusting the file.
/// </summary>
public static class InputFrames
{
    public const int MaxTouches = 8, MaxTyped = 8;
    static readonly int KeyBytes = ((int)KeyCode.Count + 7) / 8, PadBytes = ((int)PadButton.Count + 7) / 8;
    const int TouchBytes = 4 + 1 + 1 + 16;

    /// <summary>Bytes of one frame's block.</summary>
    public static readonly int BlockSize = 4 + 3 * KeyBytes + 2 * PadBytes + 1 + 36 + 1 + MaxTouches * TouchBytes + 1 + 2 * MaxTyped;

    /// <summary>Writes the frame's time step and input into <paramref name="block"/>; false when it holds more than a block can.</summary>
    public static bool Write(float dt, InputState s, Span<byte> block)
    {
        block.Clear();
        var w = new SpanWriter(block);
        w.Float(dt);
        w.Bits(s.keysHeld, KeyBytes);
        w.Bits(s.keysDown, KeyBytes);
        w.Bits(s.keysUp, KeyBytes);
        w.Bits(s.padHeld, PadBytes);
        w.Bits(s.padDown, PadBytes);
        w.Byte((byte)((s.focused ? 1 : 0) | (s.mouseHeld ? 2 : 0) | (s.mouseDown ? 4 : 0) | (s.mouseUp ? 8 : 0)));
        w.Vector(s.drive);
        w.Vector(s.aimStick);
        w.Vector(s.mousePosition);
        w.Vector(s.mouseDelta);
        w.Float(s.wheel);
        int touches = Math.Min(s.touches.Count, MaxTouches);
        w.Byte((byte)touches);
        for (int i = 0; i < MaxTouches; i++)
        {
            var t = i < touches ? s.touches[i] : default;
            w.Int(t.fingerId);
            w.Byte((byte)t.phase);
            w.Byte((byte)Math.Clamp(t.tapCount, 0, 255));
            w.Vector(t.position);
            w.Vector(t.deltaPosition);
        }
        int typed = Math.Min(s.typed.Count, MaxTyped);
        w.Byte((byte)typed);
        for (int i = 0; i < MaxTyped; i++) w.Char(i < typed ? s.typed[i] : '\0');
        return touches == s.touches.Count && typed == s.typed.Count;
    }

    /// <summary>Fills the whole input state from a block; returns the frame's time step.</summary>
    public static float Read(ReadOnlySpan<byte> block, InputState s)
    {
        var r = new SpanReader(block);
        float dt = r.Float();
        r.Bits(s.keysHeld, KeyBytes);
        r.Bits(s.keysDown, KeyBytes);
        r.Bits(s.keysUp, KeyBytes);
        r.Bits(s.padHeld, PadBytes);
        r.Bits(s.padDown, PadBytes);
        byte flags = r.Byte();
        s.focused = (flags & 1) != 0;
        s.mouseHeld = (flags & 2) != 0;
        s.mouseDown = (flags & 4) != 0;
        s.mouseUp = (flags & 8) != 0;
        s.drive = r.Vector();
        s.aimStick = r.Vector();
        s.mousePosition = r.Vector();
        s.mouseDelta = r.Vector();
        s.wheel = r.Float();
        int touches = Math.Min((int)r.Byte(), MaxTouches);
        s.touches.Clear();
        for (int i = 0; i < MaxTouches; i++)
        {
            var t = new Touch { fingerId = r.Int(), phase = (TouchPhase)Math.Min(r.Byte(), (byte)TouchPhase.Canceled), tapCount = r.Byte() };
            t.position = r.Vector();
            t.deltaPosition = r.Vector();
            if (i < touches) s.touches.Add(t);
        }
        int typed = Math.Min((int)r.Byte(), MaxTyped);
        s.typed.Clear();
        for (int i = 0; i < MaxTyped; i++)
        {
            char c = r.Char();
            if (i < typed) s.typed.Add(c);
        }
        return dt;
    }

    /// <summary>Appends the difference of <paramref name="block"/> from <paramref name="previous"/>: (equal bytes skipped, bytes changed, their XOR) for each change, then (0, 0).</summary>
    public static void AppendDelta(ReadOnlySpan<byte> previous, ReadOnlySpan<byte> block, GrowingBuffer into)
    {
        int n = block.Length, done = 0, i = 0;
        while (true)
        {
            while (i < n && block[i] == previous[i]) i++;
            if (i == n) break;
            int end = i;
            while (end < n && block[end] != previous[end]) end++;
            into.VarInt(i - done);
            into.VarInt(end - i);
            for (int k = i; k < end; k++) into.Byte((byte)(block[k] ^ previous[k]));
            done = i = end;
        }
        into.VarInt(0);
        into.VarInt(0);
    }

    /// <summary>Applies one frame's difference at <paramref name="offset"/> to <paramref name="block"/>; false when it is damaged.</summary>
    public static bool ApplyDelta(ReadOnlySpan<byte> data, ref int offset, Span<byte> block)
    {
        int at = 0;
        while (true)
        {
            if (!ReadVarInt(data, ref offset, out int skip) || !ReadVarInt(data, ref offset, out int length)) return false;
            if (skip == 0 && length == 0) return true;
            if (length == 0 || skip > block.Length - at) return false;
            at += skip;
            if (length > block.Length - at || length > data.Length - offset) return false;
            for (int k = 0; k < length; k++) block[at + k] ^= data[offset + k];
            at += length;
            offset += length;
        }
    }

    static bool ReadVarInt(ReadOnlySpan<byte> data, ref int offset, out int value)
    {
        value = 0;
        for (int shift = 0; shift < 28; shift += 7)
        {
            if (offset >= data.Length) return false;
            byte b = data[offset++];
            value |= (b & 0x7f) << shift;
            if ((b & 0x80) == 0) return true;
        }
        return false;
    }

    ref struct SpanWriter(Span<byte> span)
    {
        readonly Span<byte> span = span;
        int at;

        public void Byte(byte b) => span[at++] = b;
        public void Int(int v) { System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[at..], v); at += 4; }
        public void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));
        public void Char(char c) { System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(span[at..], c); at += 2; }
        public void Vector(Vector2 v) { Float(v.X); Float(v.Y); }

        public void Bits(bool[] flags, int bytes)
        {
            for (int i = 0; i < flags.Length; i++) if (flags[i]) span[at + i / 8] |= (byte)(1 << (i % 8));
            at += bytes;
        }
    }

    ref struct SpanReader(ReadOnlySpan<byte> span)
    {
        readonly ReadOnlySpan<byte> span = span;
        int at;

        public byte Byte() => span[at++];
        public int Int() { int v = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(span[at..]); at += 4; return v; }
        public float Float() => BitConverter.Int32BitsToSingle(Int());
        public char Char() { char c = (char)System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(span[at..]); at += 2; return c; }
        public Vector2 Vector() => new(Float(), Float());

        public void Bits(bool[] flags, int bytes)
        {
            for (int i = 0; i < flags.Length; i++) flags[i] = (span[at + i / 8] & (1 << (i % 8))) != 0;
            at += bytes;
        }
    }
}

/// <summary>Bytes appended without a copy of the whole per append; grows by doubling.</summary>
public sealed class GrowingBuffer(int capacity = 256 * 1024)
{
    byte[] bytes = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => bytes.AsSpan(0, Length);

    public void Byte(byte b)
    {
        if (Length == bytes.Length) Array.Resize(ref bytes, bytes.Length * 2);
        bytes[Length++] = b;
    }

    public void VarInt(int v)
    {
        uint u = (uint)v;
        while (u >= 0x80)
        {
            Byte((byte)(u | 0x80));
            u >>= 7;
        }
        Byte((byte)u);
    }

    public void Clear() => Length = 0;
}
