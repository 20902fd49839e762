namespace IdlePlant.Persistence;

/// <summary>Where a world's game stands with the store: loading, loaded, saving stopped, and the saves so far.</summary>
public sealed class SaveState
{
    public bool NoCloud { get; set; }
    public bool IsLoading { get; set; }
    public bool HasLoaded { get; set; }
    public bool NotLoadedLogged { get; set; }
    public bool Stopped { get; set; }
    public int SaveCount { get; set; }
    public int SaveRequests { get; set; }

    /// <summary>The document refilled by every save.</summary>
    internal SaveData? Document { get; set; }

    /// <summary>The text of the save being written, while its batch runs.</summary>
    internal ReadOnlyMemory<byte> Text { get; set; }

    public event Action? Saved;

    public void RaiseSaved() => Saved?.Invoke();
}
