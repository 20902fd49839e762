using System.Text.Json;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Text;

namespace IdlePlant.Production;

/// <summary>
/// The machine models, one template per model key, with their looks authored in <c>models/machines.json</c>.
/// The file is one JSON object (comments and trailing commas allowed) from model key to look:
/// <code>
/// "machine/pulper": { "kind": "pulper", "body": "#5F8FA8", "accent": "#E3B23C" }
/// </code>
/// <c>kind</c> is the silhouette: press, pulper, mixer, oven, cutter, roller or generic; <c>body</c> and
/// <c>accent</c> are colours as "#RRGGBB" or "#RRGGBBAA". Every model carries the same working parts: the
/// machine controller, its input store (left, three pallet places) and output store (right, two), the
/// worker's spot in front, a tap box and the work-sound source. A machine naming a key the file lacks gets
/// the generic look in grey, logged once per key.
/// </summary>
public static partial class MachineTemplates
{
    public const string FILE = "models/machines.json";

    private static readonly HashSet<string> _fallbackLogged = new(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions _options = ContentException.Options();

    /// <summary>The silhouettes a look may name.</summary>
    public enum Kind
    {
        Generic,
        Press,
        Pulper,
        Mixer,
        Oven,
        Cutter,
        Roller,
    }

    /// <summary>One authored look.</summary>
    public sealed class Look
    {
        public string Kind { get; init; } = "generic";
        public string Body { get; init; } = "#8C9196";
        public string Accent { get; init; } = "#D9D9D9";
    }

    /// <summary>The look of a key the file does not have.</summary>
    public static Look Fallback { get; } = new();

    /// <summary>Reads the looks and registers one template per key, plus the generic look for every
    /// machine of <paramref name="catalog"/> whose key the file lacks.</summary>
    public static void LoadAndRegister(string contentRoot, IEnumerable<GameData> catalog)
    {
        _fallbackLogged.Clear();
        var path = Path.Combine(contentRoot, FILE);
        var text = ContentException.ReadText(path);
        var looks = Parse(text, path);
        foreach (var (key, look) in looks) Register(key, look);
        foreach (var machine in catalog.OfType<MachineData>())
        {
            if (looks.ContainsKey(machine.Model)) continue;
            LogFallback(machine);
            Register(machine.Model, Fallback);
        }
    }

    /// <summary>The looks by model key; any fault becomes a <see cref="ContentException"/> naming the file.</summary>
    public static Dictionary<string, Look> Parse(string json, string fileName)
    {
        var looks = ContentException.Deserialize<Dictionary<string, Look>>(json, fileName, _options, "machine looks");
        foreach (var (key, look) in looks)
        {
            if (look is null) throw new ContentException($"{fileName}: machine model \"{key}\" has no look.");
            KindOf(look, $"{fileName}: machine model \"{key}\"");
            Colour(look.Body, $"{fileName}: machine model \"{key}\", body");
            Colour(look.Accent, $"{fileName}: machine model \"{key}\", accent");
        }
        return looks;
    }

    /// <summary>The template of the machine's model; the generic look when none is registered under its key.</summary>
    public static Template Resolve(MachineData data)
    {
        if (Resources.Load(data.Model) is { } template) return template;
        LogFallback(data);
        var fallback = new Template(data.Model, world => Build(world, data.Model, Fallback));
        if (!string.IsNullOrEmpty(data.Model)) Resources.Register(fallback);
        return fallback;
    }

    private static void LogFallback(MachineData machine)
    {
        if (_fallbackLogged.Add(machine.Model))
            Log.Warning($"Machine {machine.Id} ({machine.Name.Key}) names the model \"{machine.Model}\", which has no look: it is shown with the generic one.");
    }

    internal static void Register(string key, Look look) => Resources.Register(key, world => Build(world, key, look));

    private static Kind KindOf(Look look, string where)
    {
        if (Enum.TryParse<Kind>(look.Kind, ignoreCase: true, out var kind) && Enum.IsDefined(kind)) return kind;
        var kinds = string.Join(", ", Enum.GetNames<Kind>().Select(n => n.ToLowerInvariant()));
        throw new ContentException($"{where}: \"{look.Kind}\" is not a silhouette ({kinds}).");
    }

    private static void Colour(string? text, string where)
    {
        if (text is null) throw new ContentException($"{where}: no colour is given.");
        try
        {
            Rgba.Parse(text);
        }
        catch (FormatException e)
        {
            throw new ContentException($"{where}: {e.Message}", e);
        }
    }
}
