namespace IdlePlant.Platform.Animation;

/// <summary>An authored animator description that several animators can share: parameters with their
/// starting values, and call-back moments.</summary>
public sealed class AnimatorGraph
{
    public string Name { get; init; } = "";

    public List<(string Name, AnimatorParameterType Type, float Default)> Parameters { get; init; } = new();

    public List<AnimatorMoment> Moments { get; init; } = new();
}
