using System.Numerics;
using System.Text.Json;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;

namespace IdlePlant.Logistics.Storage;

/// <summary>Registers the item model templates authored in <c>models/items.json</c> (model key → look),
/// and the pallet template they stand on.</summary>
public static class ItemModels
{
    public const string FILE = "models/items.json";

    private static readonly JsonSerializerOptions _options = ContentException.Options(new Vector3ArrayConverter());

    /// <summary>Reads the models, registers one template per key and the pallet; every item of
    /// <paramref name="catalog"/> must name a model the file has.</summary>
    public static void LoadAndRegister(string contentRoot, IEnumerable<GameData> catalog)
    {
        var path = Path.Combine(contentRoot, FILE);
        var text = ContentException.ReadText(path);
        var models = Parse(text, path);
        foreach (var item in catalog.OfType<ItemData>())
        {
            if (!models.ContainsKey(item.Model))
                throw new ContentException($"{path}: item {item.Id} ({item.Name.Key}) names the model \"{item.Model}\", which the file does not have.");
        }
        foreach (var (key, look) in models) Register(key, look);
        PalletTemplate.Register();
    }

    /// <summary>The looks by model key; any fault becomes a <see cref="ContentException"/> naming the file.</summary>
    public static Dictionary<string, ItemModelLayout> Parse(string json, string fileName)
    {
        var models = ContentException.Deserialize<Dictionary<string, ItemModelLayout>>(json, fileName, _options, "models");
        foreach (var (key, look) in models)
        {
            Check(look, $"{fileName}: model \"{key}\"");
            if (look.Second is { } second) Check(second, $"{fileName}: model \"{key}\", second part");
        }
        return models;
    }

    private static void Check(ItemModelLayout look, string where)
    {
        if (!Enum.TryParse<ShapeKind>(look.Shape, ignoreCase: true, out var kind) || !Enum.IsDefined(kind))
            throw new ContentException($"{where}: \"{look.Shape}\" is not a shape (box, cylinder or sphere).");
        if (look.Size.X <= 0 || look.Size.Y <= 0 || look.Size.Z <= 0)
            throw new ContentException($"{where}: every size must be above 0.");
        try
        {
            Rgba.Parse(look.Color);
        }
        catch (FormatException e)
        {
            throw new ContentException($"{where}: {e.Message}", e);
        }
    }

    private static void Register(string key, ItemModelLayout look)
    {
        // Names, kinds and colours are read once here, not on every model made: stock makes models all the time.
        var name = $"Item {key}";
        var first = Look.Of(look);
        var second = look.Second is { } s ? Look.Of(s) : (Look?)null;
        Resources.Register(key, world =>
        {
            var o = world.CreateObject(name);
            Part(world, o, first);
            if (second is { } two) Part(world, o, two);
            return o;
        });
    }

    /// <summary>One part of a model as it is built: the layout's values, parsed.</summary>
    private readonly record struct Look(Vector3 At, Quaternion Rotation, ShapeKind Kind, Vector3 Size, Rgba Color)
    {
        public static Look Of(ItemModelLayout look) => new(look.At,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, look.Tilt * MathUtil.DEG2RAD),
            Enum.Parse<ShapeKind>(look.Shape, ignoreCase: true), look.Size, Rgba.Parse(look.Color));
    }

    private static void Part(World world, SceneObject model, Look look)
    {
        var part = world.CreateObject("Part", model);
        part.Transform.LocalPosition = look.At;
        part.Transform.LocalRotation = look.Rotation;
        var shape = part.AddComponent<Shape>();
        shape.Kind = look.Kind;
        shape.Size = look.Size;
        shape.Color = look.Color;
        // A cylinder stands on its object's position; centre it so that At and Tilt work alike for every kind.
        if (shape.Kind == ShapeKind.Cylinder) shape.Offset = new Vector3(0, -look.Size.Y / 2, 0);
    }
}
