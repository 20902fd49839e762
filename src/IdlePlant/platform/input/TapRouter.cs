using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Inputs;

/// <summary>Turns a press and release close together on the map into a tap on the world object under the
/// release point: the nearest collider on an active object, handled by the <see cref="ITapHandler"/>s of that
/// object or of its nearest ancestor that has one. A press that starts over the UI is the UI's.</summary>
public sealed class TapRouter : Component
{
    /// <summary>The most a pointer may move between press and release for the press to be a tap.</summary>
    public const float TAP_MAX_DISTANCE = 10f;

    private bool _pressed;
    private Vector2 _pressPosition;
    private int _fingerId;

    protected internal override void Update()
    {
        if (Input.TouchSupported) TouchStep();
        else MouseStep();
    }

    private void MouseStep()
    {
        if (Input.GetMouseButtonDown(0)) Press(Input.MousePosition, 0);
        if (Input.GetMouseButtonUp(0)) Release(Input.MousePosition);
    }

    private void TouchStep()
    {
        var down = 0;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) down++;
        }
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began when down == 1:
                    Press(t.Position, t.FingerId);
                    break;
                case TouchPhase.Began:
                    _pressed = false; // a second finger makes it a pinch
                    break;
                case TouchPhase.Ended when _pressed && t.FingerId == _fingerId:
                    Release(t.Position);
                    break;
                case TouchPhase.Canceled when t.FingerId == _fingerId:
                    _pressed = false;
                    break;
            }
        }
    }

    private void Press(Vector2 at, int fingerId)
    {
        _pressed = !Input.IsPointerOverUi;
        _pressPosition = at;
        _fingerId = fingerId;
    }

    private void Release(Vector2 at)
    {
        if (!_pressed) return;
        _pressed = false;
        if (Vector2.Distance(_pressPosition, at) <= TAP_MAX_DISTANCE) Tap(at);
    }

    /// <summary>Sends a tap at a screen point through the main camera; false when it reached no handler.</summary>
    public bool Tap(Vector2 screen)
    {
        var camera = Camera.Main;
        // The main camera of an older world (tests build many) must not aim this world's taps.
        if (!camera.Exists() || camera.World != World)
        {
            var cameras = World.FindAll<Camera>();
            camera = cameras.Count > 0 ? cameras[0] : null;
        }
        if (!camera.Exists()) return false;
        var hit = Raycast(World, camera.ScreenPointToRay(screen, Screen.Size));
        if (hit is null) return false;
        for (var o = hit.SceneObject; o is not null; o = o.Parent)
        {
            var handled = false;
            foreach (var c in o.Components.ToArray())
            {
                if (c is not ITapHandler handler || !c.IsActiveAndEnabled) continue;
                handled = true;
                try
                {
                    handler.OnTap();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Tap on {o.Name} failed");
                }
            }
            if (handled) return true;
        }
        return false;
    }

    /// <summary>The collider on an active object that <paramref name="ray"/> enters first; none on a miss.</summary>
    public static Collider? Raycast(World world, Ray ray)
    {
        Collider? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var c in world.FindAll<Collider>())
        {
            if (!c.IsActiveAndEnabled || !c.Raycast(ray, out var distance) || distance >= best) continue;
            best = distance;
            nearest = c;
        }
        return nearest;
    }
}
