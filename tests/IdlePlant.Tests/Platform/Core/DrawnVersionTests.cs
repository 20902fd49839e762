using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Core;

/// <summary>The host keeps what it drew from a shape or a line while their versions stay: every change that
/// alters the drawing must grow it.</summary>
public class DrawnVersionTests
{
    public static TheoryData<string> ShapeChanges => new() { "kind", "size", "colour", "offset" };

    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void Every_change_of_a_shape_grows_its_version(string change)
    {
        var world = new World();
        var shape = world.CreateObject("box").AddComponent<Shape>();
        var kept = shape.Version;
        _ = (shape.Kind, shape.Size, shape.Color, shape.Offset);
        Assert.Equal(kept, shape.Version);
        switch (change)
        {
            case "kind": shape.Kind = ShapeKind.Sphere; break;
            case "size": shape.Size = new Vector3(2); break;
            case "colour": shape.Color = Rgba.Black; break;
            case "offset": shape.Offset = Vector3.UnitY; break;
        }
        Assert.True(shape.Version != kept, change);
    }

    public static TheoryData<string> LineChanges => new() { "positions", "same positions again", "width", "colour" };

    [Theory]
    [MemberData(nameof(LineChanges))]
    public void Every_change_of_a_line_grows_its_version(string change)
    {
        var world = new World();
        var line = world.CreateObject("cable").AddComponent<LineRenderer>();
        Vector3[] points = [Vector3.Zero, Vector3.One];
        line.SetPositions(points);
        var kept = line.Version;
        _ = (line.Positions, line.Width, line.Color);
        Assert.Equal(kept, line.Version);
        switch (change)
        {
            case "positions": line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.One]); break;
            // The array is copied in place: a reader cannot tell new positions of the same count by reference.
            case "same positions again": line.SetPositions(points); break;
            case "width": line.Width = 0.5f; break;
            case "colour": line.Color = Rgba.White; break;
        }
        Assert.True(line.Version != kept, change);
    }
}
