using IdlePlant.Persistence;

namespace IdlePlant.Tests.Support;

/// <summary>Hands the game a wall clock that shows <see cref="Now"/> until disposed; then the clock that was
/// there before comes back.</summary>
public sealed class FixedWallClock : IDisposable
{
    private readonly Func<DateTimeOffset>? _previous = SaveLoadController.WallClock;

    public FixedWallClock(DateTimeOffset now)
    {
        Now = now;
        SaveLoadController.WallClock = () => Now;
    }

    public DateTimeOffset Now { get; set; }

    public void Dispose() => SaveLoadController.WallClock = _previous;
}
