namespace IdlePlant.Platform.Text;

public enum StoredTextState
{
    Missing,
    Found,

    /// <summary>A value is there but cannot be used as a text: another kind, too big, not UTF-8.</summary>
    Unreadable,
}

/// <summary>What a read of a stored text found: the text, nothing, or a value that cannot be used and why.</summary>
public readonly record struct StoredText(StoredTextState State, string Value, string? Problem)
{
    public static StoredText Missing => new(StoredTextState.Missing, "", null);

    public static StoredText Found(string value) => new(StoredTextState.Found, value, null);

    public static StoredText Unreadable(string problem) => new(StoredTextState.Unreadable, "", problem);
}
