/*
 * Turns the JSON bytes of one content file into GameData objects in a single forward pass. Control
 * goes from ReadFile through ReadRoot to ReadRecord, which creates the record and passes its
 * fields to ReadValue. ReadValue picks the handling by the property's type and delivers the result
 * through a set callback. A reference to another record is queued with that callback in the
 * caller's list, so records stay incomplete until ContentLoader resolves it. The JSON reader is a
 * struct and goes by ref, because a copy would lose its position.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using IdlePlant.Platform.Text;

namespace IdlePlant.Data;

/// <summary>Reads the records of one content file: <c>{ "records": [ { "$type": ..., ... } ] }</c>.
/// Record references are collected as ids for the loader to resolve across files.</summary>
internal sealed partial class ContentFileReader
{
    private const string TYPE_FIELD = "$type";

    /// <summary>
    /// Keyed by simple class name, the text expected in "$type". A new concrete subclass of
    /// GameData in this assembly is picked up without registration; two with the same name in
    /// different namespaces would make ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<string, Type> _recordTypes = typeof(GameData).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(GameData)) && !t.IsAbstract)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>
    /// Filled by FieldsOf and shared by all readers, so a record type is reflected over on first
    /// use only.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, PropertyInfo>> _fields = new();

    private readonly string _file;
    private readonly byte[] _json;
    /// <summary>
    /// Belongs to the caller and gathers the references of several files; this reader only appends.
    /// </summary>
    private readonly List<ContentReference> _references;

    private ContentFileReader(string file, byte[] json, List<ContentReference> references)
    {
        _file = file;
        _json = json;
        _references = references;
    }

    /// <summary>The records of <paramref name="file"/>, in file order, each with the offset of its start.</summary>
    public static List<(GameData Record, long Offset)> Read(string file, byte[] json, List<ContentReference> references) =>
        new ContentFileReader(file, json, references).ReadFile();

    private ContentException Error(long offset, string message) => new($"{ContentException.Where(_file, _json, offset)}: {message}");

    private List<(GameData, long)> ReadFile()
    {
        // The JSON reader rejects a byte order mark, so its 3 bytes are skipped and added back to
        // reported offsets as bias: token index 10 is then byte 13 of the file.
        var start = _json.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var r = new Utf8JsonReader(_json.AsSpan(start), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            return ReadRoot(ref r, start);
        }
        catch (JsonException e)
        {
            throw ContentException.FromJson(_file, e);
        }
        catch (InvalidOperationException e)
        {
            // GetString throws this for text that is not valid UTF-8 or holds an unpaired
            // surrogate escape; here it becomes a content error with a position.
            throw new ContentException($"{ContentException.Where(_file, _json, start + r.TokenStartIndex)}: {e.Message}", e);
        }
    }

    private List<(GameData, long)> ReadRoot(ref Utf8JsonReader r, long bias)
    {
        var records = new List<(GameData, long)>();
        r.Read();
        if (r.TokenType != JsonTokenType.StartObject) throw Error(bias + r.TokenStartIndex, "expected an object with a \"records\" array");
        // Tells an empty object, which is an error, from an empty "records" array, which is
        // accepted and gives no records.
        var sawRecords = false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var name = r.GetString()!;
            if (name != "records") throw Error(bias + r.TokenStartIndex, $"unknown field \"{name}\" (expected \"records\")");
            if (sawRecords) throw Error(bias + r.TokenStartIndex, "\"records\" appears twice");
            sawRecords = true;
            r.Read();
            if (r.TokenType != JsonTokenType.StartArray) throw Error(bias + r.TokenStartIndex, "\"records\" must be an array");
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                // Taken before ReadRecord moves the reader on, so the offset points at the
                // record's opening brace.
                var at = bias + r.TokenStartIndex;
                records.Add((ReadRecord(ref r, bias), at));
            }
        }
        if (!sawRecords) throw Error(bias + r.TokenStartIndex, "the file has no \"records\" array");
        if (r.Read()) throw Error(bias + r.TokenStartIndex, "unexpected content after the end of the file's object");
        return records;
    }

    private GameData ReadRecord(ref Utf8JsonReader r, long bias)
    {
        var start = bias + r.TokenStartIndex;
        if (r.TokenType != JsonTokenType.StartObject) throw Error(start, "a record must be an object");
        r.Read();
        // The type has to come first because the reader cannot go back: the record must exist
        // before its other fields can be converted and set.
        if (r.TokenType != JsonTokenType.PropertyName || r.GetString() != TYPE_FIELD)
            throw Error(bias + r.TokenStartIndex, $"a record must begin with \"{TYPE_FIELD}\"");
        r.Read();
        // A value that is not a string leaves an empty name, which no class has, so it ends in the
        // unknown-type error.
        var typeName = r.TokenType == JsonTokenType.String ? r.GetString()! : "";
        if (!_recordTypes.TryGetValue(typeName, out var type))
            throw Error(bias + r.TokenStartIndex,
                $"unknown record type \"{typeName}\" (known: {string.Join(", ", _recordTypes.Keys.Order(StringComparer.Ordinal))})");
        // Needs a public parameterless constructor; fields absent from the file keep the values it
        // gives them.
        var record = (GameData)Activator.CreateInstance(type)!;
        var fields = FieldsOf(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var name = r.GetString()!;
            var at = bias + r.TokenStartIndex;
            if (!fields.TryGetValue(name, out var prop)) throw Error(at, $"unknown field \"{name}\" for {type.Name}");
            if (!seen.Add(name)) throw Error(at, $"field \"{name}\" appears twice");
            r.Read();
            // For a reference the callback runs only after all files are read. prop is declared
            // inside the loop, so each callback keeps its own property.
            ReadValue(ref r, bias, prop.PropertyType, record, name, v => prop.SetValue(record, v));
        }
        if (!seen.Contains(nameof(GameData.Id))) throw Error(start, $"{type.Name} record without an \"Id\"");
        return record;
    }

    /// <summary>
    /// Leaves the reader on the last token of the value. The calling loops rely on this: their next
    /// Read must land on the following name, element or end.
    /// </summary>
    private void ReadValue(ref Utf8JsonReader r, long bias, Type type, GameData owner, string field, Action<object?> set)
    {
        var at = bias + r.TokenStartIndex;
        var token = r.TokenType;
        if (field == nameof(GameData.Id) && type == typeof(string))
        {
            var id = token == JsonTokenType.String ? r.GetString()! : "";
            if (id.Length == 0) throw Error(at, "\"Id\" must be a non-empty string");
            set(id);
            return;
        }
        if (type.IsSubclassOf(typeof(GameData)))
        {
            // A null reference is allowed and set at once, with nothing queued.
            if (token == JsonTokenType.Null)
            {
                set(null);
                return;
            }
            if (token != JsonTokenType.String) throw Error(at, $"\"{field}\" must be the id of a {type.Name}");
            // The target may be in a file not yet read, so whether it exists and is of the right
            // kind is checked later, in ContentLoader.Resolve.
            _references.Add(new ContentReference(_file, owner, field, r.GetString()!, type, set));
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            ReadList(ref r, bias, type, owner, field, set);
            return;
        }
        if (type == typeof(ItemCount))
        {
            set(ReadItemCount(ref r, bias, owner, field));
            return;
        }
        set(ReadScalar(ref r, at, type, field));
    }

    private void ReadList(ref Utf8JsonReader r, long bias, Type type, GameData owner, string field, Action<object?> set)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw Error(bias + r.TokenStartIndex, $"\"{field}\" must be an array");
        var element = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        // A list of a value type refuses null, so a default instance holds the slot there.
        var placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            // The slot is taken before the value is known, so a reference resolved later still
            // lands in its authored place: ["a", "b"] starts as two nulls, and each callback fills
            // its own index.
            var index = list.Add(placeholder);
            ReadValue(ref r, bias, element, owner, field, v => list[index] = v);
        }
        set(list);
    }

    private ItemCount ReadItemCount(ref Utf8JsonReader r, long bias, GameData owner, string field)
    {
        var start = bias + r.TokenStartIndex;
        if (r.TokenType != JsonTokenType.StartObject)
            throw Error(start, $"an entry of \"{field}\" must be an object {{ \"Item\": \"<id>\", \"Count\": n }}");
        var amount = new ItemCount();
        var hasItem = false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var name = r.GetString()!;
            var at = bias + r.TokenStartIndex;
            r.Read();
            switch (name)
            {
                case nameof(ItemCount.Item):
                    hasItem = true;
                    // ReadValue queues the id like any other reference, under a name such as
                    // NeedItems.Item. An explicit null still counts as a given Item.
                    ReadValue(ref r, bias, typeof(ItemData), owner, $"{field}.Item", v => amount.Item = (ItemData?)v);
                    break;
                case nameof(ItemCount.Count):
                    // The unboxing cast holds because ReadScalar, asked for a long, returns a
                    // boxed long or throws.
                    amount.Count = (long)ReadScalar(ref r, bias + r.TokenStartIndex, typeof(long), $"{field}.Count");
                    break;
                default:
                    throw Error(at, $"unknown field \"{name}\" in an entry of \"{field}\"");
            }
        }
        if (!hasItem) throw Error(start, $"an entry of \"{field}\" has no \"Item\"");
        return amount;
    }

    private static Dictionary<string, PropertyInfo> FieldsOf(Type type)
    {
        if (_fields.TryGetValue(type, out var cached)) return cached;
        // A property without a public setter is left out, so naming it in a file is reported as an
        // unknown field.
        var map = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.SetMethod!.IsPublic)
            .ToDictionary(p => p.Name, StringComparer.Ordinal);
        _fields[type] = map;
        return map;
    }
}
