namespace IdlePlant.Platform.Timing;

/// <summary>The world's time. The host feeds real frame lengths; tests step it exactly.</summary>
public sealed class Clock
{
    /// <summary>A long hitch is cut to this much game time, so one stall cannot jump the game.</summary>
    public const float MAX_DELTA = 0.25f;

    private float _deltaTime;

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Game seconds of this frame; the fixed step while fixed updates run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time of the last fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Real seconds since the world started (not scaled, not cut).</summary>
    public double RealTime { get; internal set; }

    public float RealDeltaTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    public bool InFixedStep { get; internal set; }

    internal void SetDelta(float dt) => _deltaTime = dt;
}
