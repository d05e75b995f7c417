/*
 * Turns a label's text into glyph and sprite positions inside a box. Build runs three passes over
 * shared lists: Tokenize measures the text into styled atoms, BreakLines cuts the atoms into index
 * ranges, and Place turns those ranges into glyphs, sprites and the extent. IsCurrent tells
 * whether the last Build still fits a label; Build itself redoes the work on every call. The lists
 * are reused, so one instance holds one layout and the next Build overwrites it.
 */
namespace Bankshot.Platform;

/// <summary>How wide the font's characters are: the advance of a codepoint at font size 1.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, bool bold);
}

/// <summary>
/// A text broken into placed glyphs and inline sprites inside a box: rich-text tags (&lt;color=#hex&gt;,
/// &lt;b&gt;, &lt;size=N&gt;, &lt;sprite="Set" index=N&gt;), word wrapping at the box width, explicit line breaks,
/// and the text's alignment. Positions are in reference units from the box's top left, y down. The layout is kept
/// until the text, its size, style or box change, so drawing a steady label does no work.
/// </summary>
public sealed class RichTextLayout
{
    public struct Glyph
    {
        public int codepoint;
        public Vector2 position;
        public float size;
        public bool bold;

        /// <summary>When false the glyph takes the text's own colour at drawing time.</summary>
        public bool hasColor;
        public Color color;
    }

    public struct Sprite
    {
        public Texture2D texture;
        public Vector2 position, size;
    }

    /// <summary>
    /// One unit of wrapping and placing. A sprite is a single atom too, so lines measure and wrap
    /// it like a character.
    /// </summary>
    struct Atom
    {
        public int codepoint;   // 0 for a sprite
        public Texture2D? sprite;
        /// <summary>
        /// The advance is already multiplied by the size; a sprite's also includes its side
        /// padding.
        /// </summary>
        public float size, advance;
        public bool bold, hasColor, space, newline;
        public Color color;
    }

    public const float LineSpacing = 1.2f;

    readonly List<Atom> atoms = new(64);
    /// <summary>
    /// Ranges into atoms with an exclusive end; trailing spaces are already cut off.
    /// </summary>
    readonly List<(int start, int end, float width, float height)> lines = new(4);
    readonly List<Color> colorStack = new(4);
    /// <summary>
    /// Holds the sizes to go back to, not the current one, whereas the last entry of colorStack is
    /// the colour in force.
    /// </summary>
    readonly List<float> sizeStack = new(4);

    public readonly List<Glyph> glyphs = new(64);
    public readonly List<Sprite> sprites = new(2);

    /// <summary>Width and height of the laid-out block.</summary>
    public Vector2 extent { get; private set; }

    string? builtText;
    float builtSize;
    Vector2 builtBox;
    bool builtBold, builtRich, builtWrap;
    TextAnchor builtAlignment;

    /// <summary>
    /// Compares the inputs kept by the last Build, floats exactly. The label's own colour is left
    /// out because glyphs without a colour tag take it at drawing time.
    /// </summary>
    public bool IsCurrent(Text t, Vector2 box) =>
        string.Equals(builtText, t.text, StringComparison.Ordinal) && builtSize == t.fontSize && builtBox == box && builtBold == t.bold
        && builtRich == t.richText && builtWrap == t.wrap && builtAlignment == t.alignment;

    public void Build(Text t, Vector2 box, IGlyphMetrics metrics)
    {
        // Stored before the passes run, as AddLine reads builtSize for the height of empty lines.
        builtText = t.text;
        builtSize = t.fontSize;
        builtBox = box;
        builtBold = t.bold;
        builtRich = t.richText;
        builtWrap = t.wrap;
        builtAlignment = t.alignment;

        Tokenize(t.text ?? "", t.fontSize, t.bold, t.richText, metrics);
        // An infinite width turns wrapping off, while explicit line breaks still split the text.
        BreakLines(t.wrap ? box.X : float.PositiveInfinity);
        Place(box, t.alignment);
    }

    void Tokenize(string s, float baseSize, bool baseBold, bool rich, IGlyphMetrics metrics)
    {
        atoms.Clear();
        colorStack.Clear();
        sizeStack.Clear();
        // A depth rather than a flag, so closing an inner bold tag keeps the outer one in force.
        int boldDepth = baseBold ? 1 : 0;
        float size = baseSize;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (rich && ch == '<')
            {
                // Without a closing bracket this is -1, both tag attempts are skipped and the '<'
                // becomes an ordinary character. A tag that neither method accepts is shown as
                // typed in the same way.
                int close = s.IndexOf('>', i + 1);
                if (close > i && ApplyTag(s.AsSpan(i + 1, close - i - 1), ref boldDepth, ref size, baseSize))
                {
                    i = close;
                    continue;
                }
                if (close > i && TrySprite(s.AsSpan(i + 1, close - i - 1), size))
                {
                    i = close;
                    continue;
                }
            }
            int cp = ch;
            // A surrogate pair becomes one atom; the increment steps over its second half.
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                cp = char.ConvertToUtf32(ch, s[++i]);
            // Dropped so that "\r\n" gives one line break, made by the '\n'.
            if (ch == '\r') continue;
            bool bold = boldDepth > 0;
            var atom = new Atom
            {
                codepoint = cp,
                size = size,
                bold = bold,
                newline = ch == '\n',
                space = ch == ' ' || ch == '\t',
                hasColor = colorStack.Count > 0,
                color = colorStack.Count > 0 ? colorStack[^1] : default,
            };
            // A tab is measured as a space and then made four times as wide.
            if (ch == '\t') atom.codepoint = ' ';
            atom.advance = atom.newline ? 0f : metrics.Advance(atom.codepoint, bold) * size * (ch == '\t' ? 4 : 1);
            atoms.Add(atom);
        }
    }

    /// <summary>
    /// Returns false for a tag it can't read, before touching any state, so the caller can try it
    /// as a sprite or keep it as text.
    /// </summary>
    bool ApplyTag(ReadOnlySpan<char> tag, ref int boldDepth, ref float size, float baseSize)
    {
        if (tag.SequenceEqual("b")) { boldDepth++; return true; }
        if (tag.SequenceEqual("/b")) { boldDepth = Math.Max(0, boldDepth - 1); return true; }
        // Italic tags are swallowed without any effect on the glyphs.
        if (tag.SequenceEqual("i") || tag.SequenceEqual("/i")) return true;
        if (tag.SequenceEqual("/color"))
        {
            if (colorStack.Count > 0) colorStack.RemoveAt(colorStack.Count - 1);
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            if (sizeStack.Count > 0) { size = sizeStack[^1]; sizeStack.RemoveAt(sizeStack.Count - 1); }
            return true;
        }
        if (tag.StartsWith("color="))
        {
            if (!TryParseColor(Unquote(tag[6..]), out var c)) return false;
            colorStack.Add(c);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var v = Unquote(tag[5..]);
            bool percent = v.EndsWith("%");
            if (percent) v = v[..^1];
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float n)) return false;
            sizeStack.Add(size);
            // A percentage refers to the label's base size, not the enclosing one: with base 40,
            // 50% gives 20 even inside size=60.
            size = percent ? baseSize * n / 100f : n;
            return true;
        }
        return false;
    }

    /// <summary>&lt;sprite="Set" index=N&gt;: an inline image one line high.</summary>
    bool TrySprite(ReadOnlySpan<char> tag, float size)
    {
        if (!tag.StartsWith("sprite")) return false;
        // Cutting the prefix leaves ="Set" index=2, so the first key is empty and names the set;
        // the next pass reads the index.
        var rest = tag[6..].Trim();
        string setName = "";
        int index = 0;
        while (!rest.IsEmpty)
        {
            int eq = rest.IndexOf('=');
            if (eq < 0) return false;
            var key = rest[..eq].Trim();
            rest = rest[(eq + 1)..].TrimStart();
            ReadOnlySpan<char> value;
            if (!rest.IsEmpty && rest[0] == '"')
            {
                int end = rest[1..].IndexOf('"');
                if (end < 0) return false;
                value = rest.Slice(1, end);
                // The end was counted after the opening quote, so 2 more skips both quotes: for
                // "Set" it is 3 and the rest starts at 5.
                rest = rest[(end + 2)..].TrimStart();
            }
            else
            {
                int end = rest.IndexOf(' ');
                value = end < 0 ? rest : rest[..end];
                rest = end < 0 ? ReadOnlySpan<char>.Empty : rest[(end + 1)..].TrimStart();
            }
            if (key.IsEmpty || key.SequenceEqual("name")) setName = value.ToString();
            else if (key.SequenceEqual("index") && !int.TryParse(value, out index)) return false;
        }
        var tex = SpriteSets.Get(setName, index);
        if (tex == null) return false;
        // The width follows the texture's aspect, plus a tenth of the size as padding: at size 40
        // a 64×32 texture gets height 44, width 88 and advance 92.
        float h = size * 1.1f;
        float w = h * tex.width / Math.Max(1, tex.height);
        atoms.Add(new Atom { sprite = tex, size = size, advance = w + size * 0.1f });
        return true;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        return v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;
    }

    public static bool TryParseColor(ReadOnlySpan<char> v, out Color c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint n)) return false;
            // With eight digits the last two are alpha: FF800080 gives colour FF8000 at 128/255.
            c = hex.Length == 6 ? Color.FromHex(n) : Color.FromHex(n >> 8, (n & 0xFF) / 255f);
            return true;
        }
        switch (v)
        {
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "red": c = Color.Red; return true;
            case "green": c = Color.Green; return true;
            case "blue": c = Color.Blue; return true;
            case "yellow": c = Color.Yellow; return true;
            case "orange": c = new Color(1f, 0.5f, 0f); return true;
            case "grey" or "gray": c = Color.Grey; return true;
            default: return false;
        }
    }

    void BreakLines(float width)
    {
        lines.Clear();
        int start = 0;
        // The equality lets empty text, or text ending in a line break, still produce a last empty
        // line.
        while (start <= atoms.Count)
        {
            float x = 0f;
            int lastSpace = -1;
            int end = start;
            bool broke = false;
            for (; end < atoms.Count; end++)
            {
                var a = atoms[end];
                if (a.newline) { broke = true; break; }
                if (a.space) lastSpace = end;
                // Only a non-space can overflow, and the break goes back to the last space. A word
                // with no such space before it runs past the edge whole. With advances of 10 and
                // width 40, "aa bb" breaks at its second b into "aa" and "bb".
                if (!a.space && x + a.advance > width + 0.01f && end > start && lastSpace > start)
                {
                    end = lastSpace;
                    broke = true;
                    break;
                }
                x += a.advance;
            }
            AddLine(start, end);
            if (!broke) break;
            // Skips the newline or space the line broke at, which also guarantees progress.
            start = end + 1;
        }
    }

    void AddLine(int start, int end)
    {
        // trailing spaces neither count for alignment nor show
        int visibleEnd = end;
        while (visibleEnd > start && atoms[visibleEnd - 1].space) visibleEnd--;
        float w = 0f, h = 0f;
        for (int i = start; i < visibleEnd; i++) w += atoms[i].advance;
        // Trailing spaces still count for height, though not for width.
        for (int i = start; i < end; i++) h = MathF.Max(h, atoms[i].size);
        if (h == 0f) h = builtSize;
        lines.Add((start, visibleEnd, w, h * LineSpacing));
    }

    void Place(Vector2 box, TextAnchor alignment)
    {
        glyphs.Clear();
        sprites.Clear();
        float total = 0f, widest = 0f;
        foreach (var l in lines) { total += l.height; widest = MathF.Max(widest, l.width); }
        extent = new Vector2(widest, total);
        // Needs TextAnchor numbered row by row, three to a row: 5 gives column 2, row 1, so right
        // and middle.
        int col = (int)alignment % 3, row = (int)alignment / 3;
        // Text taller than the box gives a negative start for middle and bottom rows, so it spills
        // over the top.
        float y = row == 0 ? 0f : row == 1 ? (box.Y - total) * 0.5f : box.Y - total;
        foreach (var (start, end, width, height) in lines)
        {
            float x = col == 0 ? 0f : col == 1 ? (box.X - width) * 0.5f : box.X - width;
            for (int i = start; i < end; i++)
            {
                var a = atoms[i];
                if (a.sprite != null)
                {
                    // These factors must match TrySprite, which packed the width and padding into
                    // the advance.
                    float sh = a.size * 1.1f;
                    float sw = a.advance - a.size * 0.1f;
                    sprites.Add(new Sprite { texture = a.sprite, position = new Vector2(x + a.size * 0.05f, y + (height - sh) * 0.5f), size = new Vector2(sw, sh) });
                }
                else if (!a.space)
                {
                    float top = y + (height - a.size * LineSpacing) * 0.8f + a.size * (LineSpacing - 1f) * 0.5f;
                    glyphs.Add(new Glyph { codepoint = a.codepoint, position = new Vector2(x, top), size = a.size, bold = a.bold, hasColor = a.hasColor, color = a.color });
                }
                x += a.advance;
            }
            y += height;
        }
    }
}
