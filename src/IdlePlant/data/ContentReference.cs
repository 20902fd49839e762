namespace IdlePlant.Data;

/// <summary>A record reference read as an id string, resolved once every file has been read.</summary>
internal sealed record ContentReference(
    string File, GameData Owner, string Field, string TargetId, Type TargetType, Action<object?> Assign);
