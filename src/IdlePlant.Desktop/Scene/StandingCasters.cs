namespace IdlePlant.Desktop.Scene;

/// <summary>
/// Which standing casters (machines) have stood still long enough for their shadows to be kept in the still
/// plant's picture instead of being blended over it every frame. A caster is told apart by its transform and
/// stands still while the transform's version stays; <see cref="Version"/> grows whenever a shadow joins or
/// leaves the kept ones, so the picture is made again.
/// </summary>
internal sealed class StandingCasters
{
    public const int STILL_FRAMES = 30;

    private readonly Dictionary<object, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _gone = new();
    private int _frame;

    /// <summary>Grows whenever the set of kept shadows changes.</summary>
    public int Version { get; private set; }

    public void BeginFrame() => _frame++;

    /// <summary>True when the shadow of <paramref name="caster"/>, its transform at <paramref name="version"/>
    /// (read after its pose), is kept with the still plant this frame.</summary>
    public bool Keep(object caster, int version)
    {
        if (!_tracks.TryGetValue(caster, out var track))
        {
            track = new Track { Version = version };
            _tracks.Add(caster, track);
        }
        track.Seen = _frame;
        if (track.Version != version)
        {
            track.Version = version;
            track.Still = 0;
            if (track.Kept) Drop(track);
            return false;
        }
        if (track.Kept) return true;
        if (++track.Still < STILL_FRAMES) return false;
        track.Kept = true;
        Version++;
        return true;
    }

    /// <summary>Forgets the casters not seen this frame; a kept one that went changes the kept set.</summary>
    public void EndFrame()
    {
        foreach (var (caster, track) in _tracks)
            if (track.Seen != _frame) _gone.Add(caster);
        foreach (var caster in _gone)
        {
            if (_tracks[caster].Kept) Version++;
            _tracks.Remove(caster);
        }
        _gone.Clear();
    }

    private void Drop(Track track)
    {
        track.Kept = false;
        Version++;
    }

    private sealed class Track
    {
        public int Version;
        public int Still;
        public int Seen;
        public bool Kept;
    }
}
