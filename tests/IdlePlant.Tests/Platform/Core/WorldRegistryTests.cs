/*
 * Checks how a World registers and looks up its systems by type, and that creating a new World
 * clears the state the game keeps on its types. Lookups come in three forms: TryGet and Find
 * report a missing system quietly, while Get throws.
 */
using IdlePlant.Core;
using IdlePlant.Economy;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.UI;

namespace IdlePlant.Tests.Platform.Core;

public class WorldRegistryTests
{
    private sealed class Plain;

    [Fact]
    public void A_missing_system_is_an_error_that_names_it()
    {
        var world = new World();
        Assert.False(world.TryGet<Plain>(out _));
        Assert.Null(world.Find<Plain>());
        var e = Assert.Throws<InvalidOperationException>(() => world.Get<Plain>());
        Assert.Contains(nameof(Plain), e.Message);
    }

    [Fact]
    public void A_component_is_found_until_its_destruction_and_a_stale_one_never_unregisters_the_next()
    {
        var world = new World();
        var first = world.CreateObject("a").AddComponent<Probe>();
        world.Register(first);
        Assert.Same(first, world.Get<Probe>());

        first.SceneObject.Destroy();
        // Destroy only marks the object; the component stays registered until the next frame has
        // run.
        Assert.Same(first, world.Get<Probe>());
        world.Frame(1f / 60);
        Assert.False(world.TryGet<Probe>(out _), "a destroyed system is never returned");

        var second = world.CreateObject("b").AddComponent<Probe>();
        world.Register(second);
        // The registry now holds second under the same type, so unregistering must compare
        // instances and not just remove by type.
        world.Unregister(first);
        Assert.Same(second, world.Get<Probe>());
        world.Unregister(second);
        Assert.Null(world.Find<Probe>());
    }

    [Fact]
    public void A_new_world_starts_from_nothing_without_any_reset()
    {
        var old = new World();
        var systems = old.CreateObject("Systems");
        systems.AddComponent<UpgradeController>();
        WindowBase.IsOpened = true;
        GameStats.Produced(5);
        GameStats.Delivered(2);
        SaveLoadController.StopSaving();
        GameRestart.Request("a test");
        Assert.NotNull(UpgradeController.Instance);

        // Creating this world is what does the clearing, so everything above has to be dirtied
        // first. The old world keeps its own registrations, as the last assertion shows.
        var world = new World();
        Assert.Null(UpgradeController.Instance);
        Assert.False(WindowBase.IsOpened);
        Assert.Equal(0, GameStats.ItemsProduced);
        Assert.Equal(0, GameStats.ItemsDelivered);
        Assert.False(GameRestart.Requested);
        Assert.Empty(MapController.Workers);
        Assert.Same(world, World.Current);
        Assert.NotNull(old.Find<UpgradeController>());
    }
}
