using System.Numerics;
using System.Text.Json;
using IdlePlant.Core;
using IdlePlant.Platform.Text;

namespace IdlePlant.Decor;

/// <summary>The authored decorations: things that fly round the plant on curves and lines drawn between buildings.</summary>
public sealed class DecorLayout
{
    public const string FILE = "decor/decorations.json";

    private static readonly JsonSerializerOptions _options = ContentException.Options(new Vector3ArrayConverter());

    public List<FlyerLayout> Movers { get; set; } = new();
    public List<LineLayout> Lines { get; set; } = new();

    /// <summary>Objects carried along a chain of quadratic curves, one after another.</summary>
    public sealed class FlyerLayout
    {
        public string Name { get; set; } = "";

        /// <summary>bird, drone or crate.</summary>
        public string Model { get; set; } = "";
        public int Count { get; set; } = 1;

        /// <summary>Parameter between one object and the next.</summary>
        public float Spacing { get; set; }
        public float TimeScale { get; set; } = 0.05f;
        public List<Vector3> Checkpoints { get; set; } = new();
    }

    /// <summary>A smooth line through points, each with its tangent.</summary>
    public sealed class LineLayout
    {
        public string Name { get; set; } = "";

        /// <summary>power (a cable on poles) or conveyor (a belt on legs).</summary>
        public string Model { get; set; } = "";
        public float Width { get; set; } = 0.1f;
        public string Color { get; set; } = "#303030";
        public List<LinePoint> Points { get; set; } = new();
    }

    public sealed class LinePoint
    {
        public Vector3 At { get; set; }
        public Vector3 Tangent { get; set; }

        /// <summary>Stands a pole or a leg under the point.</summary>
        public bool Support { get; set; }
    }

    public static DecorLayout Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FILE);
        return Parse(ContentException.ReadText(path), path);
    }

    public static DecorLayout Parse(string json, string file)
    {
        var layout = ContentException.Deserialize<DecorLayout>(json, file, _options, "decorations");
        foreach (var m in layout.Movers)
        {
            if (m.Model is not ("bird" or "drone" or "crate")) throw new ContentException($"{file}: {m.Name}: \"{m.Model}\" is not a mover model (bird, drone or crate).");
            if (m.Checkpoints.Count < 3) throw new ContentException($"{file}: {m.Name} needs at least three checkpoints.");
            if (m.Count < 1 || !(m.TimeScale > 0)) throw new ContentException($"{file}: {m.Name} needs a count and a time scale above 0.");
        }
        foreach (var l in layout.Lines)
        {
            if (l.Model is not ("power" or "conveyor")) throw new ContentException($"{file}: {l.Name}: \"{l.Model}\" is not a line model (power or conveyor).");
            if (l.Points.Count < 2) throw new ContentException($"{file}: {l.Name} needs at least two points.");
            if (l.Points.Any(p => p.Tangent.LengthSquared() < 1e-6f)) throw new ContentException($"{file}: {l.Name}: every point needs a tangent.");
        }
        return layout;
    }
}
