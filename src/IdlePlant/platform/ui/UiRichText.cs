using System.Text;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Platform.Widgets;

/// <summary>
/// Splits a text at its colour tags: <c>&lt;#RRGGBB&gt;</c> (or <c>#RRGGBBAA</c>, or <c>&lt;color=#RRGGBB&gt;</c>)
/// starts a colour, <c>&lt;/color&gt;</c> returns to the one before. Tags nest. Anything else in angle
/// brackets is shown as it stands, a closing tag with nothing open is dropped, and an open colour
/// runs to the end, so no text is ever lost to a malformed tag.
/// </summary>
public static class UiRichText
{
    private const string CLOSE = "</color>";

    public static List<UiTextRun> Parse(string text)
    {
        var runs = new List<UiTextRun>();
        var stack = new Stack<Rgba>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, CLOSE, 0, CLOSE.Length) == 0 ||
                    string.Compare(text, i, CLOSE, 0, CLOSE.Length, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    Flush(runs, sb, stack);
                    if (stack.Count > 0) stack.Pop();
                    i += CLOSE.Length;
                    continue;
                }
                if (TryOpenTag(text, i, out var colour, out var length))
                {
                    Flush(runs, sb, stack);
                    stack.Push(colour);
                    i += length;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(runs, sb, stack);
        return runs;
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private static void Flush(List<UiTextRun> runs, StringBuilder sb, Stack<Rgba> stack)
    {
        if (sb.Length == 0) return;
        Rgba? colour = stack.Count > 0 ? stack.Peek() : null;
        var s = sb.ToString();
        sb.Clear();
        if (runs.Count > 0 && runs[^1].Color == colour) runs[^1] = runs[^1] with { Text = runs[^1].Text + s };
        else runs.Add(new UiTextRun(s, colour));
    }

    private static bool TryOpenTag(string text, int at, out Rgba colour, out int length)
    {
        colour = default;
        length = 0;
        var end = text.IndexOf('>', at);
        if (end < 0) return false;
        var inner = text.Substring(at + 1, end - at - 1);
        if (inner.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) inner = inner[6..].Trim('"', '\'');
        if (inner.Length is not (7 or 9) || inner[0] != '#' || !inner.Skip(1).All(char.IsAsciiHexDigit)) return false;
        colour = Rgba.Parse(inner);
        length = end - at + 1;
        return true;
    }
}
