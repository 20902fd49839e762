using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Production;

/// <summary>Moves a machine's parts while a cycle runs, so a working machine can be told from an idle one at a
/// glance: a press strokes its ram, a pulper's shaft and a mixer's drum turn, an oven's window glows, a
/// cutter's blade runs up and down, rolls nod, anything else hums. Only the eye needs it: a headless world
/// skips it, and nothing of the game reads what it moves.</summary>
public sealed class MachineMotion : Component
{
    private const float STROKES_PER_SECOND = 1.2f;

    private MachineController? _machine;
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation, Vector3 Scale)> _rest = new();
    private float _phase;
    private bool _moved;

    public MachineTemplates.Kind Kind { get; set; }

    protected internal override bool PresentationOnly => true;

    protected internal override void Start()
    {
        _machine = SceneObject.GetComponent<MachineController>();
        if (SceneObject.FindChild("Body") is not { } body) return;
        foreach (var part in body.Children)
            _rest.Add((part.Transform, part.Transform.LocalPosition, part.Transform.LocalRotation, part.Transform.LocalScale));
    }

    protected internal override void LateUpdate()
    {
        if (_machine?.Progress is null)
        {
            if (_moved) Rest();
            return;
        }
        _phase = (_phase + Time.DeltaTime * STROKES_PER_SECOND) % 1f;
        var wave = MathF.Sin(_phase * MathF.Tau);
        var stroke = 0.5f - 0.5f * MathF.Cos(_phase * MathF.Tau);
        foreach (var (part, position, rotation, scale) in _rest)
            Move(part, part.SceneObject.Name, position, rotation, scale, wave, stroke);
        _moved = true;
    }

    private void Move(Transform part, string name, Vector3 position, Quaternion rotation, Vector3 scale, float wave, float stroke)
    {
        switch (Kind, name)
        {
            case (MachineTemplates.Kind.Press, "Ram"):
                part.LocalPosition = position - new Vector3(0, 0.3f * stroke, 0);
                break;
            case (MachineTemplates.Kind.Pulper, "Motor" or "Shaft"):
            case (MachineTemplates.Kind.Mixer, "Drum" or "Band" or "Hopper"):
                part.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _phase * MathF.Tau) * rotation;
                part.LocalPosition = position + new Vector3(0, 0.02f * wave, 0);
                break;
            case (MachineTemplates.Kind.Oven, "Window"):
                part.LocalScale = scale * (1f + 0.12f * stroke);
                break;
            case (MachineTemplates.Kind.Oven, "Chimney"):
                part.LocalScale = new Vector3(scale.X, scale.Y * (1f + 0.1f * stroke), scale.Z);
                break;
            case (MachineTemplates.Kind.Cutter, "Blade" or "Guard"):
                part.LocalPosition = position - new Vector3(0, 0.25f * stroke, 0);
                break;
            case (MachineTemplates.Kind.Roller, "Roll"):
                part.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f * wave) * rotation;
                break;
            case (MachineTemplates.Kind.Generic, "Casing" or "Lamp"):
                part.LocalScale = new Vector3(scale.X, scale.Y * (1f + 0.03f * wave), scale.Z);
                break;
        }
    }

    private void Rest()
    {
        foreach (var (part, position, rotation, scale) in _rest)
        {
            part.LocalPosition = position;
            part.LocalRotation = rotation;
            part.LocalScale = scale;
        }
        _moved = false;
    }
}
