using System.Numerics;
using IdlePlant.Deliveries;
using IdlePlant.Platform.Scene;
using IdlePlant.Production;

namespace IdlePlant.Desktop.Scene;

/// <summary>What the scene holds this frame, gathered in one walk over the world's components instead of
/// one per kind, and the world matrices of the objects drawn, each worked out once a frame.</summary>
internal sealed class SceneCensus
{
    private readonly Dictionary<Transform, Matrix4x4> _world = new();

    public List<Shape> Shapes { get; } = new();
    public List<Ribbon> Ribbons { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<(Transform Transform, float HalfWidth, float HalfLength)> Casters { get; } = new();

    public void Take(World world)
    {
        Shapes.Clear();
        Ribbons.Clear();
        Lines.Clear();
        Casters.Clear();
        _world.Clear();
        foreach (var c in world.FindAll<Component>())
        {
            switch (c)
            {
                case Shape s: Shapes.Add(s); break;
                case Ribbon r: Ribbons.Add(r); break;
                case LineRenderer l: Lines.Add(l); break;
                case NavAgent: Casters.Add((c.Transform, 0.55f, 0.55f)); break;
                case TruckMoveController: Casters.Add((c.Transform, 1.5f, 3.2f)); break;
                case MachineController: Casters.Add((c.Transform, 1.6f, 1.6f)); break;
            }
        }
    }

    /// <summary>Local to world as <see cref="Transform.LocalToWorld"/> has it, with each parent's matrix
    /// reused by all its children this frame.</summary>
    public Matrix4x4 WorldMatrix(Transform t)
    {
        if (_world.TryGetValue(t, out var m)) return m;
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
                    * Matrix4x4.CreateTranslation(t.LocalPosition);
        m = t.Parent is { } p ? local * WorldMatrix(p) : local;
        _world[t] = m;
        return m;
    }
}
