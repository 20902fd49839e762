using System.Numerics;

namespace IdlePlant.Logistics.Storage;

/// <summary>The authored look of one item model: a main part and an optional second one.</summary>
public sealed class ItemModelLayout
{
    public string Shape { get; init; } = "Box";
    public Vector3 Size { get; init; }
    public string Color { get; init; } = "#FFFFFF";

    /// <summary>Where the part's centre sits above the spot, in metres.</summary>
    public Vector3 At { get; init; }

    /// <summary>Turn about the spot's x axis, in degrees: a cylinder at 90 lies on its side.</summary>
    public float Tilt { get; init; }

    public ItemModelLayout? Second { get; init; }
}
