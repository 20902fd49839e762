namespace IdlePlant.Audio;

/// <summary>The player's two audio switches, stored under "Audio" in this order.</summary>
public sealed class AudioValues
{
    /// <summary>Background music on.</summary>
    public bool Music { get; set; }

    /// <summary>Sound effects on.</summary>
    public bool Sound { get; set; }
}
