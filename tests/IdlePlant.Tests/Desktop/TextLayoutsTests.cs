using IdlePlant.Desktop;
using IdlePlant.Platform.Widgets;
using IdlePlant.Tests.Platform.Ui;

namespace IdlePlant.Tests.Desktop;

/// <summary>A kept layout carried with its box must land where a fresh layout would, and a change that can
/// move a line must still lay the text out again.</summary>
public sealed class TextLayoutsTests
{
    // Every character is 10 px wide at size 20.
    private static float Mono(string s, float size) => s.Length * size / 2f;

    private static readonly TextLayouts _fresh = new(Mono);

    private static (TextLayouts Layouts, UiText Text) Make(string words, UiTextAlignment alignment, bool wrapping)
    {
        var text = new UiFixture().RootObject.AddComponent<UiText>();
        text.Text = words;
        text.Alignment = alignment;
        text.Wrapping = wrapping;
        return (new TextLayouts(Mono), text);
    }

    private static void AssertNear(List<UiPlacedRun> expected, List<UiPlacedRun> actual, string because)
    {
        Assert.Equal(expected.Select(r => r.Text), actual.Select(r => r.Text));
        for (var i = 0; i < expected.Count; i++)
            Assert.True(MathF.Abs(expected[i].X - actual[i].X) < 1e-3f && MathF.Abs(expected[i].Y - actual[i].Y) < 1e-3f,
                $"{because}: run {i} at ({actual[i].X}, {actual[i].Y}), fresh at ({expected[i].X}, {expected[i].Y})");
    }

    public static TheoryData<string, string, UiTextAlignment, bool, UiBox, UiBox> Moves => new()
    {
        { "a count badge riding on a forklift", "12", UiTextAlignment.Center, false, new(100, 50, 24, 14.400024f), new(97.5f, 53.25f, 24, 14.399963f) },
        { "two coloured runs, right aligned", "x <#FF0000>y</color>", UiTextAlignment.BottomRight, false, new(0, 0, 80, 30), new(-40.5f, 300, 80, 30) },
        { "wrapped lines, same width", "aaa bbb ccc", UiTextAlignment.TopLeft, true, new(10, 10, 75, 60), new(20, 5, 75, 60.004f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_moved_box_carries_its_lines_to_where_a_fresh_layout_puts_them(string because, string words,
        UiTextAlignment alignment, bool wrapping, UiBox from, UiBox to)
    {
        var (layouts, text) = Make(words, alignment, wrapping);
        var first = layouts.Arrange(text, from, 20, 24);
        var carried = layouts.Arrange(text, to, 20, 24);
        Assert.Same(first, carried);
        AssertNear(_fresh.Arrange(text, to, 20, 24), carried, because);
        // Carried back, it is where it started: the kept box moved with it.
        AssertNear(new TextLayouts(Mono).Arrange(text, from, 20, 24), layouts.Arrange(text, from, 20, 24), because);
    }

    [Fact]
    public void A_wrapped_text_in_a_narrower_box_breaks_its_lines_again()
    {
        var (layouts, text) = Make("aaa bbb ccc", UiTextAlignment.TopLeft, true);
        // "aaa bbb" is 70 wide: it just fits, and 0.007 px less (the same size to a label that does not wrap) breaks it.
        Assert.Equal(2, layouts.Arrange(text, new UiBox(0, 0, 70.005f, 100), 20, 24).Select(r => r.Y).Distinct().Count());
        Assert.Equal(3, layouts.Arrange(text, new UiBox(0, 0, 69.998f, 100), 20, 24).Select(r => r.Y).Distinct().Count());
    }

    [Fact]
    public void New_words_a_new_size_or_a_resized_box_lay_the_text_out_again()
    {
        var (layouts, text) = Make("ab", UiTextAlignment.Center, false);
        var box = new UiBox(0, 0, 100, 40);
        var first = layouts.Arrange(text, box, 20, 24);
        Assert.Same(first, layouts.Arrange(text, box, 20, 24));
        Assert.Equal(45f, layouts.Arrange(text, box with { Width = 110 }, 20, 24)[0].X, 1e-3f);
        Assert.Equal(30f, layouts.Arrange(text, box, 40, 48)[0].X, 1e-3f);
        text.Text = "abcd";
        Assert.Equal("abcd", layouts.Arrange(text, box, 20, 24)[0].Text);
    }
}
