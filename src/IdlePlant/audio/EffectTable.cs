/*
 * Turns the JSON effect table into rows of the kind FxController looks effects up in: Load reads
 * the text below the content root, and Parse checks each row and resolves its template name, so
 * templates must be registered before either runs.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;
using static IdlePlant.Audio.FxController;

namespace IdlePlant.Audio;

/// <summary>Reads the authored effect table; every template it names must be registered.</summary>
public static class EffectTable
{
    public const string FILE = "audio/effects.json";

    private static readonly JsonSerializerOptions _options = ContentException.Options(new JsonStringEnumConverter());

    private sealed class Document
    {
        public List<Row> Effects { get; set; } = new();
    }

    private sealed class Row
    {
        public FxName FxName { get; set; }
        public string Prefab { get; set; } = "";
        public float LifeTime { get; set; }
    }

    public static List<VfxData> Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FILE);
        return Parse(ContentException.ReadText(path), path);
    }

    public static List<VfxData> Parse(string json, string file)
    {
        var doc = ContentException.Deserialize<Document>(json, file, _options, "effect table");
        var rows = new List<VfxData>();
        foreach (var row in doc.Effects)
        {
            // The first bad row throws, so a caller gets the whole table or none of it.
            if (Resources.Load(row.Prefab) is not { } prefab)
                throw new ContentException($"{file}: effect {row.FxName} names the template \"{row.Prefab}\", which does not exist.");
            // The negated comparison also refuses NaN, for which > is false; IsFinite is left to
            // refuse infinity.
            if (!(row.LifeTime > 0) || !float.IsFinite(row.LifeTime))
                throw new ContentException($"{file}: effect {row.FxName} needs a lifetime above 0 seconds.");
            // File order matters when a name repeats: FxController takes the first match.
            rows.Add(new VfxData { FxName = row.FxName, Prefab = prefab, LifeTime = row.LifeTime });
        }
        return rows;
    }
}
