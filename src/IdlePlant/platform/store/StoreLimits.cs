namespace IdlePlant.Platform.Store;

/// <summary>Sizes the store gives out at most, so a damaged or doctored value cannot exhaust memory.</summary>
public static class StoreLimits
{
    /// <summary>The largest value read back, in UTF-8 bytes; the shipped map's saved game is a few tens of KB.</summary>
    public const int MAX_VALUE_BYTES = 8 * 1024 * 1024;

    /// <summary>How many numbered backup keys are tried before giving up.</summary>
    public const int MAX_BACKUP_TRIES = 100;

    /// <summary>How much of a stored or authored text a log line shows.</summary>
    public const int LOG_TEXT_CHARS = 200;

    /// <summary><paramref name="text"/> cut for a log line, saying how long it was.</summary>
    public static string Short(string? text, int max = LOG_TEXT_CHARS)
    {
        if (text is null) return "(null)";
        return text.Length <= max ? text : $"{text[..max]}... ({text.Length} characters)";
    }
}
