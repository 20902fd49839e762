using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>
/// Places coloured runs of text in a rectangle: lines break at line feeds and, when wrapping, between
/// words that would pass the right edge (a word wider than the rectangle stands alone on its line);
/// each line is aligned on its own and the block of lines as a whole. Widths come from
/// <c>measure</c>, which the host answers from its font at the size being laid out.
/// </summary>
public static class UiTextLayout
{
    private readonly record struct Token(string Text, Rgba? Color, bool IsSpace, bool IsBreak);

    public static List<UiPlacedRun> Arrange(IReadOnlyList<UiTextRun> runs, UiBox box, float lineHeight,
        UiTextAlignment alignment, bool wrap, Func<string, float> measure)
    {
        var lines = BreakLines(Tokenize(runs), box.Width, wrap, measure);
        var (hx, vy) = Factors(alignment);
        var top = box.Y + (box.Height - lines.Count * lineHeight) * vy;
        var placed = new List<UiPlacedRun>();
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var width = LineWidth(line);
            var x = box.X + (box.Width - width) * hx;
            var y = top + li * lineHeight;
            foreach (var (token, w) in line)
            {
                if (placed.Count > 0 && placed[^1].Y == y && placed[^1].Color == token.Color &&
                    Math.Abs(placed[^1].X + placed[^1].Width - x) < 1e-3f)
                    placed[^1] = placed[^1] with { Text = placed[^1].Text + token.Text, Width = placed[^1].Width + w };
                else
                    placed.Add(new UiPlacedRun(token.Text, token.Color, x, y, w));
                x += w;
            }
        }
        // Spaces are placed only to keep a coloured run in one piece; lone ones draw nothing.
        placed.RemoveAll(p => string.IsNullOrWhiteSpace(p.Text));
        return placed;
    }

    /// <summary>The number of lines the text takes, for sizing a box to its text.</summary>
    public static int CountLines(IReadOnlyList<UiTextRun> runs, float width, bool wrap, Func<string, float> measure) =>
        BreakLines(Tokenize(runs), width, wrap, measure).Count;

    private static (float H, float V) Factors(UiTextAlignment a) => a switch
    {
        UiTextAlignment.TopLeft => (0f, 0f),
        UiTextAlignment.Top => (0.5f, 0f),
        UiTextAlignment.TopRight => (1f, 0f),
        UiTextAlignment.Left => (0f, 0.5f),
        UiTextAlignment.Center => (0.5f, 0.5f),
        UiTextAlignment.Right => (1f, 0.5f),
        UiTextAlignment.BottomLeft => (0f, 1f),
        UiTextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private static List<Token> Tokenize(IReadOnlyList<UiTextRun> runs)
    {
        var tokens = new List<Token>();
        foreach (var run in runs)
        {
            var s = run.Text.Replace("\r\n", "\n");
            var i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n')
                {
                    tokens.Add(new Token("", run.Color, false, true));
                    i++;
                    continue;
                }
                var space = s[i] == ' ';
                var j = i;
                while (j < s.Length && s[j] != '\n' && (s[j] == ' ') == space) j++;
                tokens.Add(new Token(s[i..j], run.Color, space, false));
                i = j;
            }
        }
        return tokens;
    }

    private static List<List<(Token Token, float Width)>> BreakLines(List<Token> tokens, float maxWidth, bool wrap,
        Func<string, float> measure)
    {
        var lines = new List<List<(Token, float)>> { new() };
        var x = 0f;
        foreach (var t in tokens)
        {
            if (t.IsBreak)
            {
                lines.Add(new());
                x = 0f;
                continue;
            }
            var line = lines[^1];
            var w = measure(t.Text);
            // Lines break before a word, so the spaces before it stay behind at the end of the old line.
            if (wrap && !t.IsSpace && x + w > maxWidth + 1e-3f && line.Any(e => !e.Item1.IsSpace))
            {
                line = new();
                lines.Add(line);
                x = 0f;
            }
            line.Add((t, w));
            x += w;
        }
        return lines;
    }

    private static float LineWidth(List<(Token Token, float Width)> line)
    {
        var end = line.Count;
        while (end > 0 && line[end - 1].Token.IsSpace) end--;
        var w = 0f;
        for (var i = 0; i < end; i++) w += line[i].Width;
        return w;
    }
}
