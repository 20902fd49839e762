namespace IdlePlant.Platform.Animation;

/// <summary>When an authored moment starts counting: its parameter's new value compared with the moment's value.</summary>
public enum AnimatorCondition
{
    Equals,
    NotEqual,
    Greater,
    Less,

    /// <summary>The trigger was set.</summary>
    Fired,
}
