namespace IdlePlant.Data;

/// <summary>An authored content file that cannot be read; the message names the file and the position.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
