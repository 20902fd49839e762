using System.Text;

namespace IdlePlant.Desktop;

/// <summary>The codepoints the font atlas must hold: printable ASCII, the Latin letters of the game's
/// western languages, Cyrillic, common punctuation, and every character of the authored strings.</summary>
internal static class GlyphSet
{
    private static readonly (int From, int To)[] _ranges =
    [
        (0x20, 0x7E), // ASCII
        (0xA0, 0xFF), // Latin-1: French, German, Italian, Spanish accents, « »
        (0x100, 0x17F), // Latin Extended-A: œ and friends
        (0x400, 0x482), // Cyrillic, without the combining marks that follow
        (0x48A, 0x4FF),
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x20AC, 0x20AC), // euro sign
        (0x2116, 0x2116), // numero sign
    ];

    public static int[] Collect(string contentRoot)
    {
        var set = new SortedSet<int>();
        foreach (var (from, to) in _ranges)
            for (var c = from; c <= to; c++) set.Add(c);
        var strings = Path.Combine(contentRoot, "strings");
        if (Directory.Exists(strings))
        {
            foreach (var file in Directory.EnumerateFiles(strings, "*.json"))
            {
                foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
                    if (rune.Value >= 0x20) set.Add(rune.Value);
            }
        }
        return [.. set];
    }
}
