namespace IdlePlant.Platform;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed partial class Camera : Component
{
    /// <summary>The game camera: the first one woken, until it is destroyed.</summary>
    public static Camera? Main { get; private set; }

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
        if (Main == this) Main = null;
    }
}
