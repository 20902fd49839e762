using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.UI.Tutorial;

namespace IdlePlant.Cameras;

/// <summary>The camera rig: slides over the map in x and z with the game camera as its child, follows drags
/// within its bounds, glides on after a drag or to a point of interest, and zooms the camera along its own
/// viewing line between authored heights.</summary>
public partial class CameraController : Component
{
    /// <summary>Within this distance of its target a glide ends.</summary>
    public const float ARRIVE_DISTANCE = 0.1f;

#pragma warning disable IDE1006 // authored names
    public static CameraController? Instace => World.Current?.Find<CameraController>();

    public Camera? GameCamera { get; private set; }

    private Vector3 _cameraTarget;

    /// <summary>Factor from a drag's inertia impulse to the glide distance.</summary>
    public float CameraInertia { get; set; } = 4f;

    /// <summary>Glide rate per second: each frame covers frame time × this of the remaining way.</summary>
    public float CameraMoveSpeed { get; set; } = 3f;

    public int defaultZoomIndex { get; set; } = 1;

    /// <summary>Camera heights of the zoom levels, ascending.</summary>
    public List<float> ZoomLevelList { get; set; } = new() { 20f, 35f, 50f };

    public int currentZoomIndex { get; private set; } = 1;

    /// <summary>Lower bound of the rig's x (X) and z (Y).</summary>
    public Vector2 MinPosition { get; set; } = new(-50f, -50f);

    /// <summary>Upper bound of the rig's x (X) and z (Y).</summary>
    public Vector2 MaxPosition { get; set; } = new(50f, 50f);

    /// <summary>The camera's backward direction, in the rig's space.</summary>
    public Vector3 zoomVector { get; private set; }

    /// <summary>Where the camera's viewing line meets local height 0.</summary>
    public Vector3 zeroZoomPosition { get; private set; }
#pragma warning restore IDE1006

    private bool _inertia;

    public Vector3 CameraTarget => _cameraTarget;
    public bool IsGliding => _inertia;

    protected internal override void Awake()
    {
        World.Register(this);
        // A pressed popup sends the camera to its target.
        UI.PopupElement.CameraShowPoint = ShowPoint;
        GameCamera = SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        if (GameCamera is null)
        {
            Log.Error($"{Name}: the camera rig has no camera below it; it cannot zoom.");
        }
        else
        {
            var camera = GameCamera.Transform;
            zoomVector = -Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, camera.LocalRotation));
            var p = camera.LocalPosition;
            if (zoomVector.Y < 1e-4f)
            {
                Log.Error($"{Name}: the camera must look downwards to zoom along its view; it looks along {-zoomVector}.");
                zeroZoomPosition = p;
            }
            else
            {
                zeroZoomPosition = p - zoomVector * (p.Y / zoomVector.Y);
            }
        }
        currentZoomIndex = defaultZoomIndex;
        InputController.OnScroll += MoveCamera;
        InputController.OnInertia += InitInertia;
        InputController.OnZoom += SnapZoom;
        _cameraTarget = Transform.Position;
    }

    protected internal override void Start()
    {
        // During the tutorial the camera keeps its authored place; the tutorial moves it itself.
        if (TutorialSystem.Instance?.IsTutorialFinished ?? true)
        {
            RestorePlace();
            PlaceAtZoomLevel();
        }
        _saved = (Transform.Position, currentZoomIndex);
    }

    protected internal override void Update()
    {
        if (_inertia) Glide(Time.DeltaTime);
        KeyboardStep(Time.DeltaTime);
        ApproachZoom(Time.DeltaTime);
        SaveWhenResting(Time.DeltaTime);
    }

    protected internal override void OnDestroy()
    {
        InputController.OnScroll -= MoveCamera;
        InputController.OnInertia -= InitInertia;
        InputController.OnZoom -= SnapZoom;
        if (UI.PopupElement.CameraShowPoint == ShowPoint) UI.PopupElement.CameraShowPoint = null;
    }

    /// <summary>Follows a drag: stops any glide and moves in x and z within the bounds; the height stays.</summary>
    public void MoveCamera(Vector3 delta)
    {
        _inertia = false;
        var p = Transform.Position;
        Transform.Position = new Vector3(
            Math.Clamp(p.X + delta.X, MinPosition.X, MaxPosition.X),
            p.Y,
            Math.Clamp(p.Z + delta.Z, MinPosition.Y, MaxPosition.Y));
    }

    /// <summary>A drag ended: glide on in its direction, to a target within the bounds.</summary>
    public void InitInertia(Vector3 direction)
    {
        var p = Transform.Position;
        _cameraTarget = new Vector3(
            Math.Clamp(p.X + direction.X * CameraInertia, MinPosition.X, MaxPosition.X),
            p.Y,
            Math.Clamp(p.Z + direction.Z * CameraInertia, MinPosition.Y, MaxPosition.Y));
        _inertia = true;
    }

    /// <summary>One zoom level up (positive, away) or down (negative); zero does nothing.</summary>
    public void SnapZoom(float zoom)
    {
        if (MathF.Abs(zoom) < 1e-6f || ZoomLevelList.Count == 0) return;
        var index = currentZoomIndex + (zoom > 0 ? 1 : -1);
        currentZoomIndex = Math.Clamp(index, 0, ZoomLevelList.Count - 1);
        _zoomPointer = ZoomPointer;
        ZoomPointer = null;
        _zoomHeight = ZoomLevelList[currentZoomIndex];
        if (ZoomEase <= 0) ApproachZoom(0f);
    }

    /// <summary>Continuous zoom along the viewing line (positive outwards), stopped at the outer levels. The
    /// level index stays, so the next snap jumps back onto a level.</summary>
    public void SmoothZoom(float zoom)
    {
        if (!GameCamera.Exists() || ZoomLevelList.Count == 0) return;
        var height = GameCamera.Transform.Position.Y;
        if (zoom > 0 && height >= ZoomLevelList[^1]) return;
        if (zoom < 0 && height <= ZoomLevelList[0]) return;
        GameCamera.Transform.LocalPosition += zoomVector * zoom;
    }

    /// <summary>Glides to <paramref name="point"/>, which may lie outside the drag bounds.</summary>
    public void ShowPoint(Vector3 point)
    {
        _cameraTarget = point;
        _inertia = true;
    }

    /// <summary>Puts the camera on its viewing line at the current level's height.</summary>
    public void PlaceAtZoomLevel()
    {
        if (!GameCamera.Exists() || ZoomLevelList.Count == 0 || zoomVector.Y < 1e-4f) return;
        currentZoomIndex = Math.Clamp(currentZoomIndex, 0, ZoomLevelList.Count - 1);
        var level = ZoomLevelList[currentZoomIndex];
        _zoomHeight = null;
        GameCamera.Transform.LocalPosition = zeroZoomPosition + zoomVector * (level / zoomVector.Y);
    }

    private void Glide(float deltaTime)
    {
        var p = Transform.Position;
        p += (_cameraTarget - p) * Math.Clamp(deltaTime * CameraMoveSpeed, 0f, 1f);
        Transform.Position = p;
        if (Vector3.Distance(p, _cameraTarget) < ARRIVE_DISTANCE) _inertia = false;
    }
}
