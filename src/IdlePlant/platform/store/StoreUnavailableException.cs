namespace IdlePlant.Platform.Store;

/// <summary>The preference store cannot be opened for a reason that may pass (a lock, a full disk, an I/O
/// or permission fault). The file is left exactly as it was; the player's game is still in it.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
