namespace IdlePlant.Data;

/// <summary>Base of every authored record.</summary>
public abstract class GameData
{
    /// <summary>The record's identity; a new record gets a fresh 32-hex-digit id.</summary>
    public string Id { get; set; } = NewId();

    public static string NewId() => Guid.NewGuid().ToString("N");

    public override string ToString() => $"{GetType().Name} {Id}";
}
