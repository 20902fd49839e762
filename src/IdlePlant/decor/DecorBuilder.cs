/*
 * Turns a DecorLayout into scene objects once and leaves the motion and drawing to the components
 * it attaches. Build makes a group for each mover and each line below a common root. The models of
 * a mover share one list of checkpoint objects, while each has its own BezierChain with its own
 * starting parameter. A line gets a LineRenderer fed by a LineSpline, which reads positions and
 * tangents from point objects. The code relies on the checks in DecorLayout.Parse, such as enough
 * checkpoints and no tangent of near-zero length.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Decor;

/// <summary>Builds the authored decorations under one "Decorations" object: birds, a drone and crates carried
/// on Bézier chains, and cables and belts drawn as splines over their poles and legs.</summary>
public static class DecorBuilder
{
    public static SceneObject Build(World world, DecorLayout layout)
    {
        var root = world.CreateObject("Decorations");
        foreach (var m in layout.Movers) Mover(world, root, m);
        foreach (var l in layout.Lines) Line(world, root, l);
        return root;
    }

    private static void Mover(World world, SceneObject root, DecorLayout.FlyerLayout m)
    {
        var group = world.CreateObject(m.Name, root);
        var checkpoints = m.Checkpoints.Select((p, i) => world.CreateObject($"Checkpoint {i}", p, group)).ToList();
        for (var i = 0; i < m.Count; i++)
        {
            // Anything that is neither bird nor drone becomes a crate; Parse has already rejected
            // other model names.
            var model = m.Model switch
            {
                "bird" => Bird(world, group, i),
                "drone" => Drone(world, group),
                _ => Crate(world, group),
            };
            model.Transform.Position = checkpoints[0].Transform.Position;
            // Seen from the camera's height, life-size birds and drones would be specks.
            model.Transform.LocalScale = new Vector3(m.Model switch { "bird" => 2.2f, "drone" => 1.8f, _ => 1f });
            var chain = world.CreateObject($"{m.Name} Path {i}", group).AddComponent<BezierChain>();
            chain._object = model;
            chain._timeScale = m.TimeScale;
            // Wraps the start into [0, 1), negative spacing included, since % keeps the sign and
            // BezierChain gives no position for a negative segment index. With spacing 0.25,
            // object 5 starts at 1.25 % 1 = 0.25; with -0.25, object 1 gets -0.25 + 1 = 0.75.
            chain._timeToEnd = (i * m.Spacing % 1f + 1f) % 1f;
            chain.WayPoints = checkpoints;
            // Birds and drones turn towards their travel; a crate keeps its orientation through
            // the curves.
            if (m.Model != "crate") model.AddComponent<FaceTravel>();
        }
    }

    private static SceneObject Bird(World world, SceneObject parent, int i)
    {
        var bird = world.CreateObject($"Bird {i}", parent);
        // WingFlap turns the first two children of its own object in opposite directions, so the
        // wings get a holder of their own, left before right, and the body parts stay outside it.
        var wings = world.CreateObject("Wings", bird);
        var flap = wings.AddComponent<WingFlap>();
        // Each bird beats a little faster than the one before, 4, 4.7, 5.4 beats a second, so a
        // flock does not flap in step.
        flap.Rate = 4f + i * 0.7f;
        // The box sits half its 1.1 length from the wing object, so the wing swings about its root
        // and not its middle.
        Part(world, world.CreateObject("Left Wing", wings), ShapeKind.Box, new Vector3(-0.55f, 0, 0), new Vector3(1.1f, 0.06f, 0.45f), "#3B3B44");
        Part(world, world.CreateObject("Right Wing", wings), ShapeKind.Box, new Vector3(0.55f, 0, 0), new Vector3(1.1f, 0.06f, 0.45f), "#3B3B44");
        Part(world, bird, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.5f), "#2E2E36");
        Part(world, bird, ShapeKind.Box, new Vector3(0, 0, 0.35f), new Vector3(0.12f, 0.1f, 0.2f), "#E0A030");
        return bird;
    }

    private static SceneObject Drone(World world, SceneObject parent)
    {
        var drone = world.CreateObject("Drone", parent);
        var rotors = world.CreateObject("Rotors", drone);
        // Spin turns every child of the holder, so only rotors belong under it; each has its blade
        // at its own origin and turns in place.
        rotors.AddComponent<WingFlap>().Spin = true;
        foreach (var (x, z) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
            Part(world, world.CreateObject("Rotor", new Vector3(x, 0.25f, z), rotors), ShapeKind.Box, Vector3.Zero, new Vector3(0.9f, 0.04f, 0.12f), "#D8DCE0");
        Part(world, drone, ShapeKind.Box, Vector3.Zero, new Vector3(1.6f, 0.25f, 0.3f), "#2F3A46").Transform.LocalRotation = MathUtil.Yaw(45);
        Part(world, drone, ShapeKind.Box, Vector3.Zero, new Vector3(1.6f, 0.25f, 0.3f), "#2F3A46").Transform.LocalRotation = MathUtil.Yaw(-45);
        Part(world, drone, ShapeKind.Box, new Vector3(0, 0.05f, 0), new Vector3(0.6f, 0.35f, 0.6f), "#E8B923");
        Part(world, drone, ShapeKind.Box, new Vector3(0, -0.6f, 0), new Vector3(0.6f, 0.5f, 0.6f), "#B07A45");
        return drone;
    }

    private static SceneObject Crate(World world, SceneObject parent)
    {
        var crate = world.CreateObject("Crate", parent);
        // Raised by half its height, so the crate's base lies at the object's position on the
        // path.
        Part(world, crate, ShapeKind.Box, new Vector3(0, 0.3f, 0), new Vector3(0.6f), "#B07A45");
        return crate;
    }

    private static void Line(World world, SceneObject root, DecorLayout.LineLayout l)
    {
        var line = world.CreateObject(l.Name, root);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.Width = l.Width;
        renderer.Color = Rgba.Parse(l.Color);
        var spline = line.AddComponent<LineSpline>();
        spline._renderer = renderer;
        for (var i = 0; i < l.Points.Count; i++)
        {
            var p = l.Points[i];
            var o = world.CreateObject($"Point {i}", p.At, line);
            var tangent = p.Tangent;
            var length = tangent.Length();
            // The rotation carries only the tangent's direction and the Point its length;
            // LineSpline multiplies them again. A tangent of (0, 0, 4) turns up onto (0, 0, 1)
            // with length 4. A zero tangent would divide by zero here.
            o.Transform.Rotation = FromUpTo(tangent / length);
            var point = o.AddComponent<Point>();
            point.magnitudeForward = length;
            point.magnitudeBack = length;
            spline._points.Add(o);
            if (p.Support) Support(world, line, l.Model, p.At);
        }
    }

    private static void Support(World world, SceneObject line, string model, Vector3 top)
    {
        // Supports stand on height 0, whatever the height of the point they carry.
        var foot = top with { Y = 0 };
        if (model == "power")
        {
            Part(world, line, ShapeKind.Cylinder, foot, new Vector3(0.35f, top.Y + 0.4f, 0), "#6B4F35");
            Part(world, line, ShapeKind.Box, top + new Vector3(0, 0.1f, 0), new Vector3(2.2f, 0.18f, 0.18f), "#6B4F35");
            return;
        }
        // The box is placed by its middle: for a point at height 3 it is centred at 1.5 and
        // reaches from 0 to 3.
        Part(world, line, ShapeKind.Box, foot + new Vector3(0, top.Y / 2f, 0), new Vector3(0.25f, top.Y, 0.25f), "#7A828C");
    }

    // The rotation that turns the object's up onto dir, so the spline reads its tangent as its up.
    private static Quaternion FromUpTo(Vector3 dir)
    {
        var up = Vector3.UnitY;
        var dot = Vector3.Dot(up, dir);
        // Near-parallel directions have a cross product close to zero, which cannot be normalised
        // into an axis, so both cases are answered first. For the opposite direction a half turn
        // about X serves, as would any horizontal axis.
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, dir));
        // The clamp keeps a dot product rounded past 1 from making Acos return NaN. For dir (0, 0,
        // 1) the dot is 0 and the axis X, giving a quarter turn.
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    private static SceneObject Part(World world, SceneObject parent, ShapeKind kind, Vector3 at, Vector3 size, string colour)
    {
        var o = world.CreateObject(kind.ToString(), at, parent);
        var shape = o.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = Rgba.Parse(colour);
        return o;
    }
}
