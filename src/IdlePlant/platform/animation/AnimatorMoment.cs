namespace IdlePlant.Platform.Animation;

/// <summary>
/// Authored call-back moment: when <see cref="Parameter"/> changes so that the condition holds (or the
/// trigger fires), call back <see cref="EventName"/> <see cref="Delay"/> seconds later. A pending call
/// is kept even if the parameter changes again, unless <see cref="CancelOnChange"/> says otherwise: a
/// unit held still until its take or drop moment must get that moment.
/// </summary>
public sealed record AnimatorMoment(string Parameter, AnimatorCondition Condition, float Value, float Delay, string EventName)
{
    public int Hash { get; } = Animator.StringToHash(Parameter);

    /// <summary>Drop the pending call when the parameter changes so that the condition no longer holds
    /// (for a trigger: when it is reset).</summary>
    public bool CancelOnChange { get; init; }

    /// <summary>Also start counting on a write that leaves the value as it was, if the condition holds;
    /// by default only a change into the condition counts.</summary>
    public bool OnEveryWrite { get; init; }

    public static AnimatorMoment WhenBool(string parameter, bool value, float delay, string eventName) =>
        new(parameter, AnimatorCondition.Equals, value ? 1f : 0f, delay, eventName);

    public static AnimatorMoment WhenTrigger(string parameter, float delay, string eventName) =>
        new(parameter, AnimatorCondition.Fired, 0f, delay, eventName);

    internal bool Holds(float value) => Condition switch
    {
        AnimatorCondition.Equals => value == Value,
        AnimatorCondition.NotEqual => value != Value,
        AnimatorCondition.Greater => value > Value,
        AnimatorCondition.Less => value < Value,
        _ => false,
    };
}
