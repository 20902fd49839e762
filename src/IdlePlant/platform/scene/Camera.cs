namespace IdlePlant.Platform.Scene;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed partial class Camera : Component
{
    private static Camera? _main;

    /// <summary>The game camera: the first one woken in the current world, until it is destroyed.</summary>
    public static Camera? Main
    {
        get => _main.Exists() && _main.World == World.Current ? _main : null;
        private set => _main = value;
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    protected internal override void Awake()
    {
        if (!Main.Exists()) Main = this;
    }

    protected internal override void OnDestroy()
    {
        if (_main == this) _main = null;
    }
}
