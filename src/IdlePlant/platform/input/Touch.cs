using System.Numerics;

namespace IdlePlant.Platform.Inputs;

/// <summary>One finger this frame: screen pixels with y down, and its movement since the last frame.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
