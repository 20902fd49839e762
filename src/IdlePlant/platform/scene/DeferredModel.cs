namespace IdlePlant.Platform.Scene;

/// <summary>The model of an object made while nothing draws the world (a truck that comes and goes): built
/// under the object the next time the world is drawn.</summary>
public sealed class DeferredModel : Component, IDeferredLook, IRecyclable
{
    private Action<SceneObject>? _build;

    /// <summary>Builds the model now when the world is drawn, else once it is.</summary>
    public static void Attach(SceneObject owner, Action<SceneObject> build)
    {
        if (!owner.World.Headless)
        {
            build(owner);
            return;
        }
        var deferred = owner.AddComponent<DeferredModel>();
        deferred._build = build;
        owner.World.Service<DeferredLooks>().Defer(deferred);
    }

    /// <summary>The same for an object used again: its own deferred model, if it was made with one, serves.</summary>
    public static void Renew(SceneObject owner, Action<SceneObject> build)
    {
        if (owner.GetComponent<DeferredModel>() is not { } deferred)
        {
            Attach(owner, build);
            return;
        }
        if (!owner.World.Headless)
        {
            build(owner);
            return;
        }
        deferred._build = build;
        owner.World.Service<DeferredLooks>().Defer(deferred);
    }

    // A model built has put children below the owner, which the world does not use again.
    bool IRecyclable.CanRecycle => true;

    void IRecyclable.Recycle() => _build = null;

    void IDeferredLook.ShowNow()
    {
        var build = _build;
        _build = null;
        build?.Invoke(SceneObject);
    }

    protected internal override void OnDestroy()
    {
        if (_build is not null) World.Service<DeferredLooks>().Cancel(this);
        _build = null;
    }
}
