namespace IdlePlant.Platform.Scene;

/// <summary>A component held with the life of its object in which it was taken: it exists only while that
/// life lasts, so a holder that outlives a recycled object never takes its next life for its own.</summary>
public readonly struct Held<T>(T? target) where T : Component
{
    private readonly int _life = target.Exists() ? target.SceneObject.Life : -1;

    /// <summary>The component while its life lasts, else none.</summary>
    public T? Target => Exists ? target : null;

    /// <summary>The component as it was taken, whichever life its object is in now.</summary>
    public T? Taken => target;

    /// <summary>Whether the object has gone on to a later life: alive, but no longer the one taken.</summary>
    public bool Replaced => target.Exists() && target.SceneObject.Life != _life;

    public bool Exists => target.Exists() && target.SceneObject.Life == _life;
}
