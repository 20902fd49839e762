namespace IdlePlant.Platform.Store;

/// <summary>The game's preference store; the host sets the durable one at start.</summary>
public static class Prefs
{
    public static IPreferences Store { get; set; } = new MemoryPreferences();
}
