using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Decor;

/// <summary>A chain of quadratic Bézier curves: checkpoints 0-1-2, 2-3-4, ... each over an equal share of the
/// parameter; an even count ends on a straight line to the last checkpoint.</summary>
public sealed class BezierChain : BezierBase
{
#pragma warning disable IDE1006
    public bool _useNonOptimisedCode;
    public int _checkpoints;
    public int _curves;
    public float _subTotal;
#pragma warning restore IDE1006

    protected internal override bool PresentationOnly => true;

    protected internal override void Update()
    {
        if (!GetBezier(out var at, WayPoints, _timeToEnd)) return;
        _position = at;
        if (_object.Exists()) _object.Transform.Position = at;
    }

    public override bool GetBezier(out Vector3 position, List<SceneObject> checkpoints, float time)
    {
        position = _position;
        var n = checkpoints.Count;
        _checkpoints = n;
        _curves = n / 2;
        // Fewer than two checkpoints give no curve and no span to divide the parameter into.
        if (_curves == 0) return false;
        if (_subTotal == 0) _subTotal = 1f / _curves;
        var u = time % _subTotal / _subTotal;
        var s = 2 * (int)(time / _subTotal);
        if (s < 0 || s >= n) return false;
        if (!checkpoints[s].Exists() || !checkpoints[^1].Exists()) return false;
        if (s < n - 2)
        {
            if (!checkpoints[s + 1].Exists() || !checkpoints[s + 2].Exists()) return false;
            QuadraticBezierEquation.GetCurve(out position, checkpoints[s].Transform.Position, checkpoints[s + 1].Transform.Position,
                checkpoints[s + 2].Transform.Position, u, _useNonOptimisedCode);
            return true;
        }
        position = Vector3.Lerp(checkpoints[s].Transform.Position, checkpoints[^1].Transform.Position, Math.Clamp(u, 0f, 1f));
        return true;
    }
}
