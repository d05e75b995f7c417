/*
 * Checks how RichTextLayout turns tagged text into placed glyphs and sprites, with fixed advances
 * so that each expected position is simple arithmetic. Lay builds a Text of font size 10 and its
 * layout inside a short-lived host and returns the layout, which the tests read after that host is
 * disposed. They cover style tags, unknown tags, wrapping with alignment, and inline sprites.
 */
namespace Bankshot.Tests.Ui;

[Collection(Serial.Name)]
public sealed class RichTextLayoutTests
{
    /// <summary>Every character half as wide as the font size; bold a little wider.</summary>
    sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint, bool bold) => bold ? 0.6f : 0.5f;
    }

    static RichTextLayout Lay(string s, Vector2 box, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true)
    {
        using var host = new TestHost(Array.Empty<SceneDefinition>());
        var text = new GameObject("T").AddComponent<Text>();
        text.text = s;
        text.fontSize = 10;
        text.alignment = align;
        text.wrap = wrap;
        var layout = new RichTextLayout();
        layout.Build(text, box, new FixedMetrics());
        Assert.True(layout.IsCurrent(text, box));
        return layout;
    }

    [Fact]
    public void Tags_style_runs_and_never_show_as_text()
    {
        var l = Lay("a<color=#ff0000>b</color><b>c</b>d", new Vector2(1000, 100));
        Assert.Equal("abcd", string.Concat(l.glyphs.Select(g => (char)g.codepoint)));
        Assert.False(l.glyphs[0].hasColor);
        Assert.Equal(Color.Red, l.glyphs[1].color);
        Assert.True(l.glyphs[2].bold);
        Assert.False(l.glyphs[3].bold || l.glyphs[3].hasColor);
        // The tags add no width: a and b advance 5 each and the bold c advances 0.6 × 10 = 6, so d
        // starts at 16.
        Assert.Equal(5f + 5f + 6f, l.glyphs[3].position.X, 3);
    }

    [Fact]
    public void Unknown_tags_and_a_lone_angle_bracket_stay_as_written()
    {
        var l = Lay("1 < 2 <wave>", new Vector2(1000, 100));
        Assert.Equal("1<2<wave>", string.Concat(l.glyphs.Select(g => (char)g.codepoint)));
    }

    [Fact]
    public void Words_wrap_at_the_box_width_and_lines_centre_in_the_box()
    {
        // each word is 4 × 5 = 20 units wide; a 45-unit box holds two words and a space
        var l = Lay("aaaa bbbb cccc", new Vector2(45, 100), TextAnchor.MiddleCenter);
        var rows = l.glyphs.GroupBy(g => g.position.Y).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal(8, rows[0].Count());
        float lineHeight = 10 * RichTextLayout.LineSpacing;
        // Two words and their space measure 20 + 5 + 20 = 45, exactly the box width, so a line
        // that just fits must not wrap.
        Assert.Equal(new Vector2(45, 2 * lineHeight), l.extent);
        // the short second line is centred: (45 − 20) / 2
        Assert.Equal(12.5f, rows[1].Min(g => g.position.X), 3);
        Assert.True(rows[0].First().position.Y > (100 - 2 * lineHeight) / 2 - 0.01f);
    }

    [Fact]
    public void Inline_sprites_take_their_place_in_the_line()
    {
        var tex = new Texture2D(8, 8);
        SpriteSets.Register("icons", [tex, tex]);
        var l = Lay("x<sprite=\"icons\" index=1>y\nz", new Vector2(1000, 100), wrap: false);
        var sprite = Assert.Single(l.sprites);
        Assert.Same(tex, sprite.texture);
        Assert.True(sprite.position.X >= 5f);
        // Sprites are listed apart from glyphs and the newline leaves no glyph, so glyphs[1] is y
        // and glyphs[2] is z.
        Assert.True(l.glyphs[1].position.X >= sprite.position.X + sprite.size.X);
        Assert.True(l.glyphs[2].position.Y > l.glyphs[0].position.Y, "z goes on its own line");
    }
}
