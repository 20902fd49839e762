/*
 * Describes the map file as plain data classes and reads it with System.Text.Json. Load fetches
 * the text, Parse deserialises it and then runs Check, which goes through rooms and paths and
 * hands the camera to CameraLayout.Check, so a map that comes out of Parse has met these rules.
 * Properties marked required must be present in the JSON, while the others fall back to the
 * defaults written here. Vectors are stored as bare number arrays, for which the two converters at
 * the end are responsible. MapBuilder later turns the result into scene objects.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using IdlePlant.Platform.Text;

namespace IdlePlant.Core;

/// <summary>The authored map: ground, docks with their warehouses, rooms with their build places, truck roads,
/// enter points and the camera's start. Points are world coordinates in metres, y up.</summary>
public sealed class MapLayout
{
    /// <summary>Ids of the catalog records the upgrade controller is authored with.</summary>
    public required ProgressionLayout Progression { get; init; }
    public required BoxArea Ground { get; init; }
    public required DockLayout InputDock { get; init; }
    public required DockLayout OutputDock { get; init; }
    public required List<RoomLayout> Rooms { get; init; }
    public List<PathLayout> Paths { get; init; } = new();
    public required PointLayout WorkerEnterPoint { get; init; }
    public required PointLayout LoaderEnterPoint { get; init; }
    public PointLayout? TruckEnterPoint { get; init; }
    public PointLayout? TruckExitPoint { get; init; }
    public required CameraLayout Camera { get; init; }

    /// <summary>
    /// System.Text.Json skips public fields by default, and the components of Vector3 and Vector2
    /// are fields, so the converters are needed to read them. One shared instance also lets the
    /// serializer reuse its cached type information.
    /// </summary>
    private static readonly JsonSerializerOptions _options = ContentException.Options(new Vector3ArrayConverter(), new Vector2ArrayConverter());

    /// <summary>Reads a map file; any fault becomes a <see cref="ContentException"/> naming the file and position.</summary>
    public static MapLayout Load(string path)
    {
        return Parse(ContentException.ReadText(path), path);
    }

    /// <summary>
    /// Works on text from any source; fileName is not opened and serves to name the map in error
    /// messages.
    /// </summary>
    public static MapLayout Parse(string json, string fileName)
    {
        var map = ContentException.Deserialize<MapLayout>(json, fileName, _options, "map");
        map.Check(fileName);
        return map;
    }

    /// <summary>
    /// Stops at the first broken rule, so a file with several mistakes reports them one run at a
    /// time.
    /// </summary>
    private void Check(string fileName)
    {
        if (Rooms.Count == 0) throw new ContentException($"{fileName}: the map has no rooms.");
        foreach (var room in Rooms)
        {
            if (room.BuildPlaces.Count == 0) throw new ContentException($"{fileName}: {room.Name} has no build places.");
            // The set is made anew for each room, so ids must be unique within a room but may
            // repeat across rooms: two rooms can both have a place 1, while one room with 1, 2, 1
            // is refused at the third.
            var ids = new HashSet<int>();
            foreach (var p in room.BuildPlaces)
                if (!ids.Add(p.Id)) throw new ContentException($"{fileName}: {room.Name} has two build places with id {p.Id}.");
        }
        foreach (var path in Paths)
            if (path.Points.Count < 2) throw new ContentException($"{fileName}: path '{path.Name}' needs at least two points.");
        Camera.Check(fileName);
    }
}

public sealed class ProgressionLayout
{
    public required string Player { get; init; }
    public required string Workers { get; init; }
    public required string Loaders { get; init; }
    public required string InputTrucks { get; init; }
    public required string OutputTrucks { get; init; }
}

public sealed class BoxArea
{
    public Vector3 Center { get; init; }
    public Vector3 Size { get; init; }
    public string Color { get; init; } = "#808080";
}

public sealed class PointLayout
{
    public Vector3 Position { get; init; }

    /// <summary>Facing about the up axis, in degrees; 0 faces +z.</summary>
    public float Yaw { get; init; }
}

public sealed class WarehouseLayout
{
    public required string Name { get; init; }

    /// <summary>Id of the warehouse's level record in the catalog; none for the default of its kind.</summary>
    public string? Data { get; init; }
    /// <summary>
    /// Middle of the pad's underside; MapBuilder adds the height of Size to find the surface the
    /// pallets stand on.
    /// </summary>
    public Vector3 Position { get; init; }
    public Vector3 Size { get; init; }
    /// <summary>
    /// With the defaults a warehouse gets 4 * 2 = 8 pallet points.
    /// </summary>
    public int PalletColumns { get; init; } = 4;
    public int PalletRows { get; init; } = 2;
    /// <summary>
    /// X is the distance between columns along x, Y the distance between rows along z.
    /// </summary>
    public Vector2 PalletSpacing { get; init; } = new(1.8f, 1.6f);
    public Vector3 WorkerPoint { get; init; }
    public Vector3 LoaderPoint { get; init; }
}

public sealed class DockLayout
{
    public required string Name { get; init; }
    /// <summary>
    /// A position, not an extent: the middle of the dock's underside. The extent is Size.
    /// </summary>
    public Vector3 Area { get; init; }
    public Vector3 Size { get; init; }
    public required WarehouseLayout Warehouse { get; init; }
}

public sealed class BuildPlaceLayout
{
    /// <summary>
    /// Unique within its room, which MapLayout.Check enforces.
    /// </summary>
    public int Id { get; init; }
    public Vector3 Position { get; init; }
}

public sealed class RoomLayout
{
    public required string Name { get; init; }
    public int Number { get; init; }
    public int Price { get; init; }
    public bool Unlocked { get; init; }
    public Vector3 Center { get; init; }
    public Vector3 Size { get; init; }
    public string FloorColor { get; init; } = "#C0B090";
    public required WarehouseLayout Warehouse { get; init; }
    /// <summary>
    /// Leaving the list out passes the deserialiser, but the empty default is then refused by
    /// MapLayout.Check with a message that names the room.
    /// </summary>
    public List<BuildPlaceLayout> BuildPlaces { get; init; } = new();
}

public sealed class PathLayout
{
    public required string Name { get; init; }
    public List<Vector3> Points { get; init; } = new();
}

/// <summary>The camera rig: it stands on <see cref="LookAt"/> with the camera at <see cref="Position"/> below it,
/// slides within the bounds (x and z of the rig) and zooms the camera between heights along its view.</summary>
public sealed class CameraLayout
{
    public Vector3 Position { get; init; }
    public Vector3 LookAt { get; init; }
    public float FieldOfView { get; init; } = 45f;

    /// <summary>Camera heights of the zoom levels, ascending.</summary>
    public List<float> ZoomLevels { get; init; } = new() { 20f, 35f, 50f };
    /// <summary>
    /// Index into ZoomLevels, so the defaults start at height 35. A file that gives a single level
    /// must also set this to 0, because the default of 1 would then be out of range.
    /// </summary>
    public int DefaultZoomIndex { get; init; } = 1;
    /// <summary>
    /// Y of both bounds limits the rig's z. Equal bounds are allowed and leave the rig no room on
    /// that axis.
    /// </summary>
    public Vector2 MinPosition { get; init; } = new(-50f, -50f);
    public Vector2 MaxPosition { get; init; } = new(50f, 50f);

    /// <summary>Factor from a drag's inertia impulse to the glide distance.</summary>
    public float Inertia { get; init; } = 4f;

    /// <summary>Glide rate per second.</summary>
    public float MoveSpeed { get; init; } = 3f;

    /// <summary>Share of the way to a zoom level covered per second; 0 jumps at once.</summary>
    public float ZoomEase { get; init; }

    internal void Check(string fileName)
    {
        string? fault = null;
        // The first matching branch wins, and the order matters: the level list is known to be
        // filled before the index is checked against it. Forms such as !(l > 0) also catch NaN,
        // for which every comparison is false, where l <= 0 would let it through. Zip pairs each
        // level with its successor, so 20, 35, 50 is tested as (20, 35) and (35, 50); equal
        // neighbours fail and a single level has no pair to fail.
        if (Position.Y <= LookAt.Y) fault = "the camera must look downwards (position above lookAt)";
        else if (ZoomLevels.Count == 0) fault = "zoomLevels is empty";
        else if (ZoomLevels.Any(l => !(l > 0) || !float.IsFinite(l))) fault = "zoomLevels must be positive heights";
        else if (ZoomLevels.Zip(ZoomLevels.Skip(1)).Any(p => p.Second <= p.First)) fault = "zoomLevels must ascend";
        else if (DefaultZoomIndex < 0 || DefaultZoomIndex >= ZoomLevels.Count) fault = $"defaultZoomIndex {DefaultZoomIndex} is not a level";
        else if (MinPosition.X > MaxPosition.X || MinPosition.Y > MaxPosition.Y) fault = "minPosition lies above maxPosition";
        else if (!(Inertia >= 0) || !(MoveSpeed > 0)) fault = "inertia must not be negative and moveSpeed must be positive";
        if (fault is not null) throw new ContentException($"{fileName}: camera: {fault}.");
    }
}

internal sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = ReadNumbers(ref reader, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where
    /// System.Text.Json requires a converter to stop. Vector2ArrayConverter shares it with a count
    /// of 2.
    /// </summary>
    internal static float[] ReadNumbers(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected an array of {count} numbers");
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            // An array that is too short fails here, as its closing bracket turns up where a
            // number is due: [1, 2] for a Vector3 fails at i = 2.
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected an array of {count} numbers");
            values[i] = reader.GetSingle();
        }
        // An array that is too long fails here, since a fourth number stands where the bracket
        // should be.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new JsonException($"expected an array of {count} numbers");
        return values;
    }
}

internal sealed class Vector2ArrayConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = Vector3ArrayConverter.ReadNumbers(ref reader, 2);
        return new Vector2(v[0], v[1]);
    }

    /// <summary>
    /// Writes the same array form that Read accepts, so a written value can be read back.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
