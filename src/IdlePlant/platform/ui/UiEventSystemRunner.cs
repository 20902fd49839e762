using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;

namespace IdlePlant.Platform.Widgets;

/// <summary>Runs the world's UI event system at the start of each frame, before the components' updates.</summary>
internal sealed class UiEventSystemRunner : IWorldService, IFrameStartService
{
    private readonly List<UiEventSystem> _systems = new();

    public void Add(UiEventSystem s)
    {
        if (!_systems.Contains(s)) _systems.Add(s);
    }

    public void Remove(UiEventSystem s) => _systems.Remove(s);

    public void FrameStart(World world)
    {
        // One system routes the pointer; a second one would deliver every press twice. A headless world
        // has no pointer.
        if (_systems.Count == 0 || world.Headless) return;
        try
        {
            _systems[0].Process();
        }
        catch (Exception e)
        {
            Log.Exception(e, "UI pointer");
        }
    }

    public void Tick(World world) { }
}
