using System.Globalization;
using System.Text.Json;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Text;

namespace IdlePlant.Platform.Widgets;

/// <summary>
/// The looks of the generated pictures by sprite id ("item/paperWaste", "machine/pulper"), authored in
/// <c>content/icons/icons.json</c>. An id with no entry still gets a look of its own, made from the id
/// (a colour from its hash, its initials), and a warning is logged once per id, so a missing entry shows
/// as a plain but distinct icon rather than nothing.
/// </summary>
public static class SpriteLibrary
{
    public const string FILE = "icons/icons.json";
    private const int MAX_GLYPH = 3;

    private static readonly Dictionary<string, SpriteIcon> _icons = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SpriteIcon> _fallbacks = new(StringComparer.Ordinal);

    static SpriteLibrary() => Reset();

    public static IReadOnlyCollection<SpriteIcon> Authored => _icons.Values;

    /// <summary>Forgets every look and keeps only the widget marks.</summary>
    public static void Reset()
    {
        _icons.Clear();
        _fallbacks.Clear();
        Add(new SpriteIcon(UiStyle.CHECK_SPRITE, Rgba.White, SpriteShape.Check, "", Rgba.White));
        Add(new SpriteIcon(UiStyle.ARROW_DOWN_SPRITE, Rgba.White, SpriteShape.ArrowDown, "", Rgba.White));
    }

    public static void Add(SpriteIcon icon) => _icons[icon.Id] = icon;

    /// <summary>Reads the icons file under <paramref name="contentRoot"/>. A missing file is logged and leaves
    /// every id to its fallback; a malformed one throws with the file and the entry named.</summary>
    public static void Load(string contentRoot)
    {
        Reset();
        var path = Path.Combine(contentRoot, FILE);
        if (!File.Exists(path))
        {
            Log.Warning($"{FILE} not found under {contentRoot}: every icon uses its fallback look.");
            return;
        }
        foreach (var icon in Parse(ContentException.ReadText(path), FILE)) Add(icon);
    }

    /// <summary>The entries of an icons file: <c>{ "icons": { id: { "background", "shape", "glyph", "foreground" } } }</c>.</summary>
    public static List<SpriteIcon> Parse(string json, string source)
    {
        var list = new List<SpriteIcon>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("icons", out var icons) || icons.ValueKind != JsonValueKind.Object)
                throw new FormatException("it has no \"icons\" object");
            foreach (var entry in icons.EnumerateObject())
            {
                try
                {
                    list.Add(ParseEntry(entry.Name, entry.Value));
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException)
                {
                    throw new FormatException($"icon '{entry.Name}': {e.Message}", e);
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
        return list;
    }

    private static SpriteIcon ParseEntry(string id, JsonElement e)
    {
        string Text(string name) => e.GetProperty(name).GetString() ?? throw new FormatException($"\"{name}\" is null");
        var shapeText = Text("shape");
        if (!Enum.TryParse<SpriteShape>(shapeText, ignoreCase: true, out var shape) || !Enum.IsDefined(shape))
            throw new FormatException($"unknown shape \"{shapeText}\" (one of {string.Join(", ", Enum.GetNames<SpriteShape>())})");
        var glyph = e.TryGetProperty("glyph", out var g) ? g.GetString() ?? "" : "";
        if (new StringInfo(glyph).LengthInTextElements > MAX_GLYPH)
            throw new FormatException($"glyph \"{glyph}\" is longer than {MAX_GLYPH} characters");
        var foreground = e.TryGetProperty("foreground", out var f) ? Rgba.Parse(f.GetString() ?? "") : Rgba.White;
        var pictogram = e.TryGetProperty("pictogram", out var pg) ? pg.GetString() : null;
        return new SpriteIcon(id, Rgba.Parse(Text("background")), shape, glyph, foreground) { Pictogram = pictogram };
    }

    /// <summary>The look of <paramref name="id"/>: the authored one, else its fallback (warned about once).</summary>
    public static SpriteIcon Get(string id)
    {
        if (_icons.TryGetValue(id, out var icon)) return icon;
        if (_fallbacks.TryGetValue(id, out icon)) return icon;
        icon = Fallback(id);
        _fallbacks[id] = icon;
        Log.Warning($"No icon authored for sprite '{id}'; it is drawn as '{icon.Glyph}' on a generated colour.");
        return icon;
    }

    public static bool Has(string id) => _icons.ContainsKey(id);

    private static SpriteIcon Fallback(string id)
    {
        var hash = 2166136261u;
        foreach (var ch in id) hash = (hash ^ ch) * 16777619u;
        var background = FromHue(hash % 360 / 360f);
        var name = id[(id.LastIndexOf('/') + 1)..];
        var glyph = Initials(name);
        var shape = id.StartsWith("machine/", StringComparison.Ordinal) ? SpriteShape.RoundedSquare
            : id.StartsWith("item/", StringComparison.Ordinal) ? SpriteShape.Circle
            : SpriteShape.Hexagon;
        return new SpriteIcon(id, background, shape, glyph, Rgba.White) { IsFallback = true };
    }

    /// <summary>The first letter and the next capital of a camel-case name: "paperWaste" → "PW".</summary>
    private static string Initials(string name)
    {
        var letters = name.Where(char.IsLetterOrDigit).ToArray();
        if (letters.Length == 0) return "?";
        var second = letters.Skip(1).FirstOrDefault(char.IsUpper);
        return second == default ? char.ToUpperInvariant(letters[0]).ToString()
            : $"{char.ToUpperInvariant(letters[0])}{second}";
    }

    private static Rgba FromHue(float h)
    {
        // A mid saturation and value keeps white glyphs readable on every hue.
        const float s = 0.55f, v = 0.75f;
        var i = (int)(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        var (r, g, b) = i switch
        {
            0 => (v, t, p), 1 => (q, v, p), 2 => (p, v, t), 3 => (p, q, v), 4 => (t, p, v), _ => (v, p, q),
        };
        return new Rgba((byte)(r * 255), (byte)(g * 255), (byte)(b * 255));
    }
}
