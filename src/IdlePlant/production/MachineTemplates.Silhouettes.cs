/*
 * Draws a machine's body from simple shapes, in coordinates local to the body object, whose origin
 * is on the floor. BuildSilhouette picks the set of parts by kind and passes each to Part, which
 * creates one child object with a coloured shape; Roll supplies the rotation for cylinders that
 * must lie on their side. The look gives the main and accent colours, while steel and dark are the
 * same for all looks. Neighbouring parts overlap or stand slightly proud of each other, so moving
 * or resizing one usually means adjusting those it touches.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Production;

/// <summary>The bodies, one per silhouette, each within a footprint of about 2.6 × 2 m around its origin.</summary>
public static partial class MachineTemplates
{
    private static readonly Rgba _steel = Rgba.Parse("#4A4F55");
    private static readonly Rgba _dark = Rgba.Parse("#2A2D31");

    private static void BuildSilhouette(World world, SceneObject body, Kind kind, Rgba main, Rgba accent)
    {
        switch (kind)
        {
            case Kind.Press:
                Part(world, body, "Bed", ShapeKind.Box, new(0, 0.4f, 0), new(2.4f, 0.8f, 1.8f), main);
                // The columns reach from the bed's top at 0.8 up to 2.0, ending 0.1 inside the
                // head, whose underside is at 1.9.
                foreach (var x in new[] { -0.95f, 0.95f })
                    Part(world, body, "Column", ShapeKind.Box, new(x, 1.4f, 0), new(0.3f, 1.2f, 0.5f), _steel);
                Part(world, body, "Head", ShapeKind.Box, new(0, 2.15f, 0), new(2.4f, 0.5f, 1.0f), main);
                // Spans 1.0 to 1.9, so it meets the head's underside and leaves a gap of 0.1 above
                // the plate.
                Part(world, body, "Ram", ShapeKind.Cylinder, new(0, 1.45f, 0), new(0.5f, 0.9f, 0.5f), accent);
                Part(world, body, "Plate", ShapeKind.Box, new(0, 0.85f, 0), new(1.4f, 0.1f, 1.0f), accent);
                break;
            case Kind.Pulper:
                Part(world, body, "Tank", ShapeKind.Cylinder, new(0, 0.9f, 0), new(1.9f, 1.8f, 1.9f), main);
                Part(world, body, "Rim", ShapeKind.Cylinder, new(0, 1.85f, 0), new(2.05f, 0.12f, 2.05f), accent);
                Part(world, body, "Motor", ShapeKind.Box, new(0, 2.15f, 0), new(0.6f, 0.5f, 0.6f), _steel);
                Part(world, body, "Shaft", ShapeKind.Cylinder, new(0, 2.55f, 0), new(0.14f, 0.3f, 0.14f), accent);
                // Rolled onto its side it spans x from 0.8 to 1.3; the tank's radius is 0.95, so
                // it starts inside the wall and sticks out 0.35.
                Part(world, body, "Spout", ShapeKind.Cylinder, new(1.05f, 0.4f, 0), new(0.25f, 0.5f, 0.25f), accent, Roll(90));
                break;
            case Kind.Mixer:
                Part(world, body, "Stand", ShapeKind.Box, new(0, 0.35f, 0), new(2.0f, 0.7f, 1.6f), _steel);
                Part(world, body, "Drum", ShapeKind.Sphere, new(0, 1.45f, 0), new(1.7f, 1.7f, 1.7f), main);
                // Slightly wider than the drum (1.78 against 1.7), so it shows as a ring around
                // the middle instead of vanishing inside the sphere.
                Part(world, body, "Band", ShapeKind.Cylinder, new(0, 1.45f, 0), new(1.78f, 0.18f, 1.78f), accent);
                Part(world, body, "Hopper", ShapeKind.Cylinder, new(0, 2.4f, 0), new(0.7f, 0.4f, 0.7f), accent);
                break;
            case Kind.Oven:
                Part(world, body, "Chamber", ShapeKind.Box, new(0, 0.95f, 0.1f), new(2.4f, 1.9f, 1.8f), main);
                // The chamber's front face is at z = -0.8; the door reaches -0.86 and the window
                // -0.89, so each layer stays visible in front of the one behind.
                Part(world, body, "Door", ShapeKind.Box, new(0, 0.85f, -0.82f), new(1.5f, 1.1f, 0.08f), accent);
                Part(world, body, "Window", ShapeKind.Box, new(0, 0.95f, -0.87f), new(0.9f, 0.45f, 0.04f), Rgba.Parse("#F28C28"));
                Part(world, body, "Chimney", ShapeKind.Cylinder, new(0.75f, 2.25f, 0.5f), new(0.35f, 0.7f, 0.35f), _steel);
                break;
            case Kind.Cutter:
                Part(world, body, "Bed", ShapeKind.Box, new(0, 0.45f, 0), new(2.6f, 0.9f, 1.4f), main);
                Part(world, body, "Bridge", ShapeKind.Box, new(0, 1.35f, 0.55f), new(2.6f, 0.9f, 0.3f), _steel);
                // The roll turns the flat cylinder into an upright disc facing sideways; with
                // radius 0.5 around y = 1.25 it dips 0.15 below the bed's top at 0.9.
                Part(world, body, "Blade", ShapeKind.Cylinder, new(0.3f, 1.25f, 0), new(1.0f, 0.06f, 1.0f), accent, Roll(90));
                Part(world, body, "Guard", ShapeKind.Box, new(0.3f, 1.5f, 0), new(0.3f, 0.5f, 1.1f), accent);
                break;
            case Kind.Roller:
                Part(world, body, "Frame", ShapeKind.Box, new(0, 0.4f, 0), new(2.6f, 0.8f, 1.8f), main);
                // The pairs are z first, then y. The lower rolls, of radius 0.35, rest on the
                // frame's top at 0.8, and all three end at x = ±1.15, just inside the cheeks that
                // start at ±1.1.
                foreach (var (z, y) in new[] { (-0.45f, 1.15f), (0.45f, 1.15f), (0f, 1.8f) })
                    Part(world, body, "Roll", ShapeKind.Cylinder, new(0, y, z), new(0.7f, 2.3f, 0.7f), accent, Roll(90));
                foreach (var x in new[] { -1.2f, 1.2f })
                    Part(world, body, "Cheek", ShapeKind.Box, new(x, 1.35f, 0), new(0.2f, 1.3f, 1.6f), main);
                break;
            // Takes Generic and any kind without a case of its own, so a new silhouette still gets
            // a body.
            default:
                Part(world, body, "Casing", ShapeKind.Box, new(0, 0.8f, 0), new(2.2f, 1.6f, 1.8f), main);
                Part(world, body, "Stripe", ShapeKind.Box, new(0, 1.2f, -0.91f), new(2.2f, 0.2f, 0.04f), accent);
                Part(world, body, "Lamp", ShapeKind.Sphere, new(0.8f, 1.75f, -0.6f), new(0.25f, 0.25f, 0.25f), accent);
                break;
        }
        // Added for every kind; its back at z = -0.975 clears the foremost box front, the generic
        // stripe at -0.93.
        Part(world, body, "Panel", ShapeKind.Box, new(-1.0f, 0.7f, -1.05f), new(0.35f, 0.5f, 0.15f), _dark);
    }

    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.DEG2RAD);

    /// <summary>A part centred on <paramref name="at"/>; cylinders too, so that a turned one stays in place.</summary>
    private static void Part(World world, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color,
        Quaternion? rotation = null)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        var shape = o.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = color;
        // A cylinder shape extends upward from its origin, so it is shifted down by half its
        // height. The shift is in the part's own frame and turns with it, which keeps the centre
        // on the given point at any rotation.
        if (kind == ShapeKind.Cylinder) shape.Offset = new Vector3(0, -size.Y / 2, 0);
    }
}
