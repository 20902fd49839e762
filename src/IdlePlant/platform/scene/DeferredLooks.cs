namespace IdlePlant.Platform.Scene;

/// <summary>Something whose look was left unbuilt while nothing drew the world.</summary>
public interface IDeferredLook
{
    /// <summary>Builds the look for the state it is in now.</summary>
    void ShowNow();
}

/// <summary>Looks left unbuilt in a headless stretch (a catch-up's middle frames, a simulation), built once
/// the world is drawn again, so stock and loads never stay invisible after it.</summary>
public sealed class DeferredLooks : IWorldService
{
    private readonly List<IDeferredLook> _waiting = new();
    private readonly List<IDeferredLook> _afterModels = new();

    /// <summary>Builds the look of <paramref name="look"/> the next time the world is drawn; the caller asks
    /// once per headless stretch. With <paramref name="afterModels"/> (map icons, which stand on top of
    /// their target's model) it is built after every other look.</summary>
    public void Defer(IDeferredLook look, bool afterModels = false) => (afterModels ? _afterModels : _waiting).Add(look);

    /// <summary>Forgets <paramref name="look"/>, whose owner is going: over a long headless stretch the
    /// list would otherwise keep every pallet that ever ran empty.</summary>
    public void Cancel(IDeferredLook look)
    {
        var i = _waiting.LastIndexOf(look);
        if (i >= 0) _waiting.RemoveAt(i);
    }

    /// <summary>How many looks wait for the world to be drawn.</summary>
    public int Waiting => _waiting.Count + _afterModels.Count;

    public void Tick(World world)
    {
        if (world.Headless || Waiting == 0) return;
        Show(_waiting);
        Show(_afterModels);
    }

    private static void Show(List<IDeferredLook> looks)
    {
        // A look may defer again only while headless, so the list does not grow under the walk.
        for (var i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            if (look is Component c && !c.Exists()) continue;
            look.ShowNow();
        }
        looks.Clear();
    }
}
