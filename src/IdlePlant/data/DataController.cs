using IdlePlant.Platform.Scene;

namespace IdlePlant.Data;

/// <summary>The catalog of every authored record, found by type and by id.</summary>
public sealed class DataController : Component
{
    public const string TEMPLATE_NAME = "System/DataController";
    public const string BOOTSTRAP_TAG = "Bootstrap";

    /// <summary>Every record, in authored order.</summary>
    public List<GameData> Datas { get; } = new();

    /// <summary>The current world's catalog; built from its template under the Bootstrap object on first use,
    /// and again when the last one was destroyed.</summary>
    public static DataController Instance
    {
        get
        {
            var world = World.Current
                ?? throw new InvalidOperationException("The catalog needs a world, and none has been created.");
            return world.TryGet<DataController>(out var catalog) ? catalog : Create(world);
        }
    }

    private static DataController Create(World world)
    {
        var template = Resources.Load(TEMPLATE_NAME)
            ?? throw new InvalidOperationException($"The catalog template \"{TEMPLATE_NAME}\" is not registered.");
        var bootstrap = world.FindWithTag(BOOTSTRAP_TAG)
            ?? throw new InvalidOperationException($"The catalog needs the scene object tagged \"{BOOTSTRAP_TAG}\", and there is none.");
        var obj = world.Instantiate(template, bootstrap);
        var catalog = obj.GetComponent<DataController>()
            ?? throw new InvalidOperationException($"The template \"{TEMPLATE_NAME}\" has no {nameof(DataController)}.");
        world.Register(catalog);
        return catalog;
    }

    /// <summary>A new list of the records whose exact type is <typeparamref name="T"/>, in catalog order.</summary>
    public List<T> GetDatas<T>() where T : GameData
    {
        var result = new List<T>();
        foreach (var d in Datas)
            if (d.GetType() == typeof(T)) result.Add((T)d);
        return result;
    }

    /// <summary>The first record of exact type <typeparamref name="T"/> with that id; null when none.</summary>
    public T? GetData<T>(string id) where T : GameData
    {
        foreach (var d in Datas)
            if (d.GetType() == typeof(T) && string.Equals(d.Id, id, StringComparison.Ordinal)) return (T)d;
        return null;
    }
}
