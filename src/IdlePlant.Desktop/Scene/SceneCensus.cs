using System.Numerics;
using IdlePlant.Deliveries;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Desktop.Scene;

/// <summary>What the scene holds this frame. The world's components are walked only when one woke or went
/// since the last frame; otherwise the kept lists are only sifted for what is active now. The shapes, the
/// most by far, are left to their one reader to sift as it walks them.</summary>
internal sealed class SceneCensus
{
    private readonly List<Component> _live = new();
    private readonly List<Ribbon> _ribbons = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<(Component Owner, float HalfWidth, float HalfLength, bool Standing)> _casters = new();
    private World? _world;
    private long _version = -1;

    /// <summary>Every live shape, on active objects or not.</summary>
    public List<Shape> Shapes { get; } = new();
    public List<Ribbon> Ribbons { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    /// <summary>What casts a shadow this frame; <c>Standing</c> for what stands in one place for long (machines),
    /// whose shadow may be kept in the still plant's picture while it does not move.</summary>
    public List<(Transform Transform, float HalfWidth, float HalfLength, bool Standing)> Casters { get; } = new();

    /// <summary>Times the components were walked again, for the frame report.</summary>
    public int Walks { get; private set; }

    public void Take(World world)
    {
        if (!ReferenceEquals(world, _world) || world.ComponentsVersion != _version) Walk(world);
        Sift(_ribbons, Ribbons);
        Sift(_lines, Lines);
        Casters.Clear();
        foreach (var (c, w, l, standing) in _casters)
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Casters.Add((c.Transform, w, l, standing));
    }

    private void Walk(World world)
    {
        Walks++;
        _world = world;
        _version = world.ComponentsVersion;
        _live.Clear();
        Shapes.Clear();
        _ribbons.Clear();
        _lines.Clear();
        _casters.Clear();
        world.FindAllLive(_live);
        foreach (var c in _live)
        {
            switch (c)
            {
                case Shape s: Shapes.Add(s); break;
                case Ribbon r: _ribbons.Add(r); break;
                case LineRenderer l: _lines.Add(l); break;
                case NavAgent: _casters.Add((c, 0.55f, 0.55f, false)); break;
                case TruckMoveController: _casters.Add((c, 1.5f, 3.2f, false)); break;
                case MachineController: _casters.Add((c, 1.6f, 1.6f, true)); break;
            }
        }
        _live.Clear();
    }

    private static void Sift<T>(List<T> kept, List<T> now) where T : Component
    {
        now.Clear();
        foreach (var c in kept)
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) now.Add(c);
    }

    /// <summary>Local to world, as the transform keeps it until it or a parent moves.</summary>
    public static Matrix4x4 WorldMatrix(Transform t) => t.LocalToWorld;
}
