using System.Globalization;
using System.Numerics;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;
using IdlePlant.UI;

namespace IdlePlant.Cameras;

/// <summary>What makes the camera pleasant on a desktop: zoom steps eased rather than jumped, towards the
/// pointer; panning and zooming from the keyboard; and the place and zoom kept across restarts.</summary>
public partial class CameraController
{
    /// <summary>Preference key of the rig's place and zoom level: "x;z;level".</summary>
    public const string PREF_KEY = "CameraPosition";

    /// <summary>Pan speed from the keys, in camera heights per second.</summary>
    public const float KEY_PAN_SPEED = 0.9f;

    /// <summary>Seconds the camera must rest before its new place is stored.</summary>
    public const float SAVE_AFTER_REST = 1f;

    private float? _zoomHeight;
    private Vector2? _zoomPointer;
    private (Vector3 Place, int Zoom) _saved;
    private float _rest;

    /// <summary>Whether the place is stored when the camera comes to rest (the game's rig does; a rig
    /// built for a test does not, so it never writes into a shared store).</summary>
    public bool KeepPlace { get; set; }

    /// <summary>Share of the way to the zoom level's height covered per second; 0 jumps at once.</summary>
    public float ZoomEase { get; set; }

    /// <summary>The camera's height above the ground now.</summary>
    public float Height => GameCamera.Exists() ? GameCamera.Transform.Position.Y : 0f;

    /// <summary>Where the next zoom step aims (screen pixels): the ground point under it stays in place.
    /// Set by the wheel just before its step; a step from elsewhere aims at the middle of the view.</summary>
    public Vector2? ZoomPointer { get; set; }

    private void ZoomAt(float zoom, Vector2? pointer)
    {
        ZoomPointer = pointer;
        SnapZoom(zoom);
    }

    /// <summary>Moves the camera towards the level's height; with a pointer, the rig slides so the ground
    /// point under it stays there.</summary>
    private void ApproachZoom(float deltaTime)
    {
        if (_zoomHeight is not { } target || !GameCamera.Exists() || zoomVector.Y < 1e-4f) return;
        var local = GameCamera.Transform.LocalPosition;
        var height = local.Y;
        var step = ZoomEase <= 0 ? 1f : Math.Clamp(deltaTime * ZoomEase, 0f, 1f);
        var next = MathF.Abs(target - height) < 0.05f ? target : height + (target - height) * step;
        var before = GroundUnder(_zoomPointer);
        GameCamera.Transform.LocalPosition = zeroZoomPosition + zoomVector * (next / zoomVector.Y);
        if (before is { } b && GroundUnder(_zoomPointer) is { } a) Slide(b - a);
        if (next == target) _zoomHeight = null;
    }

    private Vector3? GroundUnder(Vector2? pointer)
    {
        if (pointer is not { } p || !GameCamera.Exists()) return null;
        return GameCamera.RaycastGround(p, Screen.Size, out var hit) ? hit : null;
    }

    /// <summary>Moves the rig in x and z within the bounds, without ending a glide.</summary>
    private void Slide(Vector3 delta)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(
            Math.Clamp(p.X + delta.X, MinPosition.X, MaxPosition.X),
            p.Y,
            Math.Clamp(p.Z + delta.Z, MinPosition.Y, MaxPosition.Y));
    }

    private void KeyboardStep(float deltaTime)
    {
        var x = Key(KeyCode.RightArrow, KeyCode.D) - Key(KeyCode.LeftArrow, KeyCode.A);
        var z = Key(KeyCode.UpArrow, KeyCode.W) - Key(KeyCode.DownArrow, KeyCode.S);
        var zoomIn = Input.GetKeyDown(KeyCode.Plus) || Input.GetKeyDown(KeyCode.KeypadPlus);
        var zoomOut = Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.KeypadMinus);
        // On most frames no key is down: whether a window is open is asked only when one is.
        if ((x == 0 && z == 0 && !zoomIn && !zoomOut) || WindowBase.IsOpened) return;
        if (x != 0 || z != 0)
        {
            _inertia = false;
            var speed = MathF.Max(Height, 10f) * KEY_PAN_SPEED * deltaTime;
            // Up on the screen is the camera's forward direction laid on the ground.
            var forward = GameCamera.Exists() ? GameCamera.Transform.Forward : Vector3.UnitZ;
            var ahead = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z) + new Vector3(0, 0, 1e-6f));
            var right = new Vector3(ahead.Z, 0, -ahead.X);
            Slide((right * x + ahead * z) * speed);
        }
        if (zoomIn) ZoomAt(-1, null);
        if (zoomOut) ZoomAt(1, null);
    }

    private static int Key(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1 : 0;

    /// <summary>The stored place and zoom, applied when there is one that reads; a value that does not is
    /// kept aside and reported, and the authored place stays.</summary>
    private bool RestorePlace()
    {
        var store = Prefs.Store;
        if (!store.HasKey(PREF_KEY)) return false;
        var text = store.GetString(PREF_KEY);
        var parts = text.Split(';');
        if (parts.Length == 3
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && float.IsFinite(x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var z) && float.IsFinite(z)
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Slide(new Vector3(x, 0, z) - Transform.Position with { Y = 0 });
            currentZoomIndex = Math.Clamp(level, 0, Math.Max(0, ZoomLevelList.Count - 1));
            _cameraTarget = Transform.Position;
            return true;
        }
        store.SetString(PREF_KEY + ".unreadable", text);
        store.DeleteKey(PREF_KEY);
        Log.Error($"The stored camera place \"{text}\" does not read as x;z;level; it was kept aside as {PREF_KEY}.unreadable.");
        return false;
    }

    public void SavePlace()
    {
        // Only the live rig speaks for the camera; a rig of a finished world keeps quiet.
        if (Instace != this || !this.Exists()) return;
        var p = Transform.Position;
        Prefs.Store.SetString(PREF_KEY, string.Create(CultureInfo.InvariantCulture, $"{p.X:0.###};{p.Z:0.###};{currentZoomIndex}"));
        _saved = (p, currentZoomIndex);
    }

    /// <summary>Stores the place once the camera has rested a moment after a move or zoom.</summary>
    private void SaveWhenResting(float deltaTime)
    {
        if (!KeepPlace) return;
        var now = (Transform.Position, currentZoomIndex);
        if (now == _saved) return;
        if (_inertia || _zoomHeight is not null)
        {
            _rest = 0;
            return;
        }
        _rest += deltaTime;
        if (_rest < SAVE_AFTER_REST) return;
        _rest = 0;
        SavePlace();
    }
}
