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

    public event Action? Saved;

    public void RaiseSaved() => Saved?.Invoke();
}
