/*
 * Compares the characters the game can show with those the font file maps to a glyph. ShownTexts
 * gathers the texts from the language files and from the source lines under src, and FontCoverage
 * parses the font's binary character map into a set of code points. Every read in that parser
 * slices a span, so an offset past the end throws, and Read turns that into InvalidDataException.
 * A second test checks the parser itself, since the first is only as good as the set it returns.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Data;

/// <summary>The font that ships with the game must draw every character the game can show: the strings of
/// every language and the symbols written in code. A missing glyph draws as '?' in the window.</summary>
public class ShippedFontTests
{
    private static readonly string _fontPath = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf");

    [Fact]
    public void Every_character_of_every_language_and_of_the_code_has_a_glyph()
    {
        var covered = FontCoverage.Read(File.ReadAllBytes(_fontPath));
        var missing = new SortedDictionary<int, string>();
        foreach (var (where, text) in ShownTexts())
        {
            // Runes join surrogate pairs, so a character above U+FFFF is looked up as one code
            // point. Control characters such as line breaks and tabs need no glyph.
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && !covered.Contains(rune.Value)) missing.TryAdd(rune.Value, where);
        }
        Assert.True(missing.Count == 0, "The shipped font lacks: " +
            string.Join(", ", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' (first in {m.Value})")));
    }

    [Fact]
    public void The_coverage_reader_knows_the_shipped_font()
    {
        var covered = FontCoverage.Read(File.ReadAllBytes(_fontPath));
        foreach (var c in "Aaéßœ€Жжё…№") Assert.Contains((int)c, covered);
        // A character no text font carries: the reader must not claim everything.
        Assert.DoesNotContain(0xE000, covered);
        // Bytes 4 and 5 of this text, 'a' and a space, read as 24864 tables. The first record, at
        // 12, is not the map; the second, at 28, lies past the 17 bytes, so the slice throws and
        // Read converts it.
        Assert.Throws<InvalidDataException>(() => FontCoverage.Read(Encoding.ASCII.GetBytes("not a font at all")));
    }

    private static IEnumerable<(string Where, string Text)> ShownTexts()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(DataPaths.ContentRoot, "strings"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file, Encoding.UTF8));
            foreach (var text in StringsOf(doc.RootElement)) yield return (Path.GetFileName(file), text);
        }
        // Symbols drawn from code (buttons, separators): every non-ASCII character of the library's sources
        // outside comments.
        var src = Path.Combine(RepositoryRoot(), "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Sources generated during a build land in obj folders. The separators on both sides
            // keep a name that merely contains "obj" from matching.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (var line in File.ReadLines(file))
            {
                var code = line.TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith("///", StringComparison.Ordinal)) continue;
                var comment = code.IndexOf("//", StringComparison.Ordinal);
                // A trailing comment is cut only when no quote comes before it, because the
                // slashes may be part of a string: x = 1; // note loses its end, while
                // Draw("a//b") stays whole.
                if (comment >= 0 && code.IndexOf('"') is var q && (q < 0 || q > comment)) code = code[..comment];
                if (code.Any(c => c > 0x7E)) yield return (Path.GetFileName(file), code);
            }
        }
    }

    private static IEnumerable<string> StringsOf(JsonElement e)
    {
        // Only values are returned, at any depth. Property names are keys, not shown text, and
        // numbers, booleans and nulls yield nothing.
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in StringsOf(p.Value)) yield return s;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in StringsOf(item)) yield return s;
                break;
        }
    }

    private static string RepositoryRoot()
    {
        // The sources are not beside the test binaries, so this climbs parent folders until one
        // holds the solution file; Parent is null at the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IdlePlant.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (IdlePlant.sln) is not above the test binaries.");
    }
}

/// <summary>The characters a TrueType font maps to a glyph, from its Unicode character map (formats 4 and 12).</summary>
internal static class FontCoverage
{
    public static HashSet<int> Read(byte[] font)
    {
        try
        {
            return ReadCmap(font);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("The font file is cut short.", e);
        }
    }

    private static HashSet<int> ReadCmap(byte[] font)
    {
        var f = font.AsSpan();
        var tables = U16(f, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The 12-byte header is followed by 16-byte records, each with its tag first and its
            // offset at 8. Record 2 starts at 44 and has its offset at 52.
            var record = 12 + 16 * i;
            if (Encoding.ASCII.GetString(f.Slice(record, 4)) == "cmap") cmap = (int)U32(f, record + 8);
        }
        if (cmap < 0) throw new InvalidDataException("The font has no character map.");
        var covered = new HashSet<int>();
        var subtables = U16(f, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(f, cmap + 4 + 8 * i);
            var encoding = U16(f, cmap + 6 + 8 * i);
            // Platform 0 is Unicode, and platform 3 is Windows, where encodings 1 and 10 are
            // Unicode. Other subtables use other character codes, which would put wrong entries in
            // the set.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            var at = cmap + (int)U32(f, cmap + 8 + 8 * i);
            switch (U16(f, at))
            {
                case 4: ReadFormat4(f, at, covered); break;
                case 12: ReadFormat12(f, at, covered); break;
            }
        }
        return covered;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, HashSet<int> covered)
    {
        // The field holds twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the first: for 3 segments they start at 14, 22, 28 and 34 from the
        // subtable's start.
        var segments = U16(f, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            var delta = (short)U16(f, deltas + 2 * s);
            var rangeAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(f, rangeAt);
            // The format closes with a segment for 0xFFFF, which is no character, so the loop
            // stops before it.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts bytes from its own position in the array. With an offset
                    // of 8 and a start of 65, character 67 is read at rangeAt + 8 + 4.
                    glyph = U16(f, rangeAt + rangeOffset + 2 * (c - start));
                    // Zero means no glyph and must be tested before the delta is added, or a
                    // missing character would seem covered.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) covered.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, HashSet<int> covered)
    {
        var groups = U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = at + 16 + 12 * (int)g;
            // Both ends are inclusive. The group's glyph number is not read: being listed counts
            // as covered.
            for (var c = U32(f, group); c <= U32(f, group + 4); c++) covered.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
