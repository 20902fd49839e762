/*
 * Checks rich text in its two stages: UiRichText.Parse cuts a string into coloured runs, and
 * UiTextLayout places those runs as lines in a box. UiText sits on top of the first stage and
 * keeps the parsed runs until its text changes. The layout takes its character widths from a
 * function passed in, so the tests supply a fixed-width one and the expected positions can be
 * worked out by hand.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.Tests.Platform.Ui;

public class UiTextTests
{
    private static readonly Rgba _red = new(0xFF, 0, 0);
    private static readonly Rgba _blue = new(0, 0, 0xFF);

    /// <summary>
    /// A null colour marks text outside any colour tag. A closing tag returns to the enclosing
    /// colour, which is why c is red again in the nested case. Tags that cannot be read stay in the
    /// text, whereas a stray close is removed and the text around it joins into a single run.
    /// </summary>
    public static TheoryData<string, string, UiTextRun[]> Tags => new()
    {
        { "plain", "Hello", [new("Hello", null)] },
        { "one colour", "Buy <#FF0000>Drill</color> now", [new("Buy ", null), new("Drill", _red), new(" now", null)] },
        { "with alpha", "<#0000FF80>x</color>", [new("x", new Rgba(0, 0, 0xFF, 0x80))] },
        { "lower case hex", "<#ff0000>x</color>", [new("x", _red)] },
        { "color= form", "<color=#FF0000>x</color>", [new("x", _red)] },
        { "nested", "<#FF0000>a<#0000FF>b</color>c</color>", [new("a", _red), new("b", _blue), new("c", _red)] },
        { "unclosed runs to the end", "a<#FF0000>b", [new("a", null), new("b", _red)] },
        { "stray close is dropped", "a</color>b", [new("ab", null)] },
        { "unknown tag stays as text", "<b>x</b> 1 < 2", [new("<b>x</b> 1 < 2", null)] },
        { "bad hex stays as text", "<#GG0000>x", [new("<#GG0000>x", null)] },
        { "lone bracket", "a <", [new("a <", null)] },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void Colour_tags_split_the_text_into_runs(string because, string text, UiTextRun[] expected)
    {
        Assert.True(expected.SequenceEqual(UiRichText.Parse(text)),
            $"{because}: got {string.Join(" | ", UiRichText.Parse(text))}");
    }

    [Fact]
    public void The_text_component_reparses_only_when_its_text_changes()
    {
        var f = new UiFixture();
        var t = f.RootObject.AddComponent<UiText>();
        t.Text = "<#FF0000>a</color>";
        var first = t.Runs;
        t.Text = "<#FF0000>a</color>";
        // Compares references, so a fresh parse that gave equal runs would still fail.
        Assert.Same(first, t.Runs);
        t.Text = "b";
        Assert.Equal([new UiTextRun("b", null)], t.Runs);
    }

    // Every character is 10 px wide; lines are 20 px apart.
    private static float Mono(string s) => s.Length * 10f;

    /// <summary>
    /// Lays the text out in a box at the origin, so X and Y in the results are offsets from the
    /// top-left corner.
    /// </summary>
    private static List<UiPlacedRun> Arrange(string text, float width, UiTextAlignment align = UiTextAlignment.TopLeft,
        bool wrap = true, float height = 100) =>
        UiTextLayout.Arrange(UiRichText.Parse(text), new UiBox(0, 0, width, height), 20, align, wrap, Mono);

    /// <summary>
    /// The space at a break stays at the end of its line but does not count toward the fit: "aaa
    /// bbb " is 80 wide and is still accepted in 75. A line feed is dropped from the text.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75, new[] { "aaa bbb ", "ccc" })] // "aaa bbb" is 70 wide
    [InlineData("aaa bbb ccc", 69, new[] { "aaa ", "bbb ", "ccc" })]
    [InlineData("aaa bbb ccc", 1000, new[] { "aaa bbb ccc" })]
    [InlineData("averyverylongword b", 50, new[] { "averyverylongword ", "b" })] // a word wider than the box stands alone
    [InlineData("a\nb c", 1000, new[] { "a", "b c" })]
    public void Wrapping_breaks_between_words_and_at_line_feeds(string text, float width, string[] lines)
    {
        var placed = Arrange(text, width);
        Assert.Equal(lines, placed.Select(p => p.Text));
        // With no colour tags a line is a single run, so run i is line i and sits at i × 20.
        Assert.Equal(Enumerable.Range(0, lines.Length).Select(i => i * 20f), placed.Select(p => p.Y));
    }

    [Fact]
    public void Without_wrapping_only_line_feeds_break()
    {
        // The text is 110 wide in a box of 30, so it would break if the flag were ignored.
        Assert.Equal(["aaa bbb ccc"], Arrange("aaa bbb ccc", 30, wrap: false).Select(p => p.Text));
        Assert.Equal(2, UiTextLayout.CountLines(UiRichText.Parse("a\nb"), 30, false, Mono));
    }

    /// <summary>
    /// Centring halves the free space, (100 - 30) / 2 = 35 and (100 - 20) / 2 = 40. Right and
    /// bottom use all of it, giving 70 and 80.
    /// </summary>
    [Theory]
    [InlineData(UiTextAlignment.TopLeft, 0, 0)]
    [InlineData(UiTextAlignment.Center, 35, 40)] // "abc" is 30 wide in 100, one 20 px line in 100
    [InlineData(UiTextAlignment.BottomRight, 70, 80)]
    [InlineData(UiTextAlignment.Top, 35, 0)]
    public void Alignment_places_each_line_in_the_box(UiTextAlignment align, float x, float y)
    {
        var run = Assert.Single(Arrange("abc", 100, align));
        Assert.Equal((x, y), (run.X, run.Y));
    }

    [Fact]
    public void Trailing_spaces_do_not_push_a_centred_line_off_centre()
    {
        // "aaa bbb " wraps before "ccc"; its width for centring is that of "aaa bbb" (70).
        var placed = Arrange("aaa bbb ccc", 75, UiTextAlignment.Center);
        // (75 - 70) / 2 = 2.5; counting the trailing space would give -2.5. The second line is 30
        // wide, so it starts at (75 - 30) / 2 = 22.5.
        Assert.Equal(2.5f, placed[0].X, 3);
        Assert.Equal(22.5f, placed[1].X, 3);
    }

    [Fact]
    public void Coloured_runs_sit_side_by_side_on_a_line()
    {
        var placed = Arrange("Buy <#FF0000>Drill</color> now", 1000);
        Assert.Equal(["Buy ", "Drill", " now"], placed.Select(p => p.Text));
        // A run starts where the previous one ends, spaces included: 4 characters make 40, and 5
        // more make 90.
        Assert.Equal([0f, 40f, 90f], placed.Select(p => p.X));
        Assert.Equal(_red, placed[1].Color);
    }
}
