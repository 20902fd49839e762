using System.Collections;
using System.Numerics;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Decor;

/// <summary>Moves an object along a curve through <see cref="WayPoints"/> by a parameter in [0, 1) that
/// advances with time and wraps round.</summary>
public abstract class BezierBase : Component
{
#pragma warning disable IDE1006 // authored fields, named as the scene content sets them
    public SceneObject? _object;
    public float _timeToEnd;
    public bool _autoTime = true;
    public float _timeScale = 0.1f;
#pragma warning restore IDE1006

    protected Vector3 _position;

    public List<SceneObject> WayPoints { get; set; } = new();

    /// <summary>The last computed position.</summary>
    public Vector3 Position => _position;

    /// <summary>The point at <paramref name="time"/> of the curve through <paramref name="checkpoints"/>; false
    /// (and <paramref name="position"/> untouched in meaning) when the checkpoints do not give one.</summary>
    public abstract bool GetBezier(out Vector3 position, List<SceneObject> checkpoints, float time);

    // The clock only moves what the eye follows; a headless world never draws.
    protected internal override void Start()
    {
        if (!World.Headless) StartRoutine(Clock());
    }

    // The parameter moves at the end of each frame, after the object was placed for it.
    private IEnumerator Clock()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!_autoTime) continue;
            _timeToEnd += Time.DeltaTime * _timeScale;
            if (_timeScale <= 0) _timeScale = 0.1f;
            if (_timeToEnd >= 1f) _timeToEnd = 0f;
        }
    }
}
