/*
 * Builds the record catalog from the JSON files and offers it as the template DataController is
 * created from. LoadCatalog works in two passes: ContentFileReader reads the files and collects
 * references, then Resolve replaces the ids with records. The split lets a record refer to one
 * that comes later or sits in another file. A failure leaves by exception, so LoadAndRegister
 * registers nothing after a bad load.
 */
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;

namespace IdlePlant.Data;

/// <summary>Loads the authored records from <c>content/data/*.json</c> and registers the catalog template.</summary>
public static class ContentLoader
{
    public const string DATA_FOLDER = "data";

    /// <summary>Every record of every file under <c>data/</c> of <paramref name="contentRoot"/>: files in
    /// ordinal order of their names, records in file order, references resolved across files.</summary>
    public static List<GameData> LoadCatalog(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, DATA_FOLDER);
        if (!Directory.Exists(folder)) throw new ContentException($"{folder}: the content data folder does not exist");
        var files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order; sorting keeps the catalog order the same on every machine.
        // Ordinal comparison puts "Z.json" before "a.json".
        Array.Sort(files, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));

        var records = new List<GameData>();
        // One map serves all kinds of record, so a machine and a truck cannot share an id.
        var byId = new Dictionary<string, (GameData Record, string Where)>(StringComparer.Ordinal);
        var references = new List<ContentReference>();
        foreach (var file in files)
        {
            var json = ContentException.ReadBytes(file);
            foreach (var (record, offset) in ContentFileReader.Read(file, json, references))
            {
                var where = ContentException.Where(file, json, offset);
                if (byId.TryGetValue(record.Id, out var first))
                    throw new ContentException($"{where}: duplicate id {record.Id}, already used at {first.Where}");
                byId.Add(record.Id, (record, where));
                records.Add(record);
            }
        }
        foreach (var r in references) Resolve(r, byId);
        return records;
    }

    /// <summary>Registers the template "System/DataController": a catalog object holding <paramref name="records"/>.</summary>
    public static void RegisterCatalogTemplate(IReadOnlyList<GameData> records)
    {
        // The copy keeps later changes to the caller's list out of the template; the record
        // objects themselves are shared by the catalogs built from it.
        var snapshot = records.ToArray();
        Resources.Register(DataController.TEMPLATE_NAME, world =>
        {
            var o = world.CreateObject("DataController");
            o.AddComponent<DataController>().Datas.AddRange(snapshot);
            return o;
        });
    }

    /// <summary>Loads the catalog from <paramref name="contentRoot"/> and registers its template.</summary>
    public static List<GameData> LoadAndRegister(string contentRoot)
    {
        var records = LoadCatalog(contentRoot);
        RegisterCatalogTemplate(records);
        return records;
    }

    private static void Resolve(ContentReference r, Dictionary<string, (GameData Record, string Where)> byId)
    {
        var owner = $"{r.File}: {r.Owner.GetType().Name} {r.Owner.Id}, field \"{r.Field}\"";
        if (!byId.TryGetValue(r.TargetId, out var target))
            throw new ContentException($"{owner}: refers to the missing id {r.TargetId}");
        // A record of a subclass of the declared type is accepted too.
        if (!r.TargetType.IsInstanceOfType(target.Record))
            throw new ContentException(
                $"{owner}: id {r.TargetId} is a {target.Record.GetType().Name}, not a {r.TargetType.Name}");
        // Runs the callback captured during reading, which fills the waiting property or list
        // slot.
        r.Assign(target.Record);
    }
}
