/*
 * Drives the effect controller through hand-made rows, the shipped table and real sales. Tests
 * that read the shipped table call FxTemplates.Register before EffectTable.Load, because a row
 * whose prefab is not a known template is refused. Skipping an effect must use up the same random
 * numbers as spawning it, which the tests check by comparing the random streams of two worlds made
 * from one seed. The last two tests go through a sale, first a real delivery and then news raised
 * in the fully built game.
 */
using System.Numerics;
using IdlePlant.Audio;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Platform.Text;
using IdlePlant.Tests.Deliveries;
using static IdlePlant.Audio.FxController;

namespace IdlePlant.Tests.Audio;

/// <summary>The effect table: first row by name, lifetimes, the shipped table and the money burst at a sale.</summary>
public class EffectTests
{
    private static Template Marker(string name) => new(name, w => w.CreateObject(name));

    /// <summary>
    /// Two rows share a name but differ in prefab and lifetime, so both the spawned name and the
    /// moment of destruction show which row was used.
    /// </summary>
    [Fact]
    public void The_first_row_of_a_name_is_spawned_where_asked_and_destroyed_after_its_lifetime()
    {
        var world = new World();
        var fx = world.CreateObject("Fx").AddComponent<FxController>();
        fx.VfxDatas =
        [
            new VfxData { FxName = FxName.AddMoney, Prefab = Marker("first"), LifeTime = 2 },
            new VfxData { FxName = FxName.AddMoney, Prefab = Marker("second"), LifeTime = 5 },
        ];
        var spawned = fx.CreateFx(FxName.AddMoney, new Vector3(1, 2, 3))!;
        Assert.Equal(("first", new Vector3(1, 2, 3), Quaternion.Identity), (spawned.Name, spawned.Transform.Position, spawned.Transform.Rotation));
        // No row is listed under None, so the call gives null and spawns nothing.
        Assert.Null(fx.CreateFx(FxName.None, Vector3.Zero));
        // Lives 2 s.
        world.Step(1.9, 20);
        Assert.True(spawned.Exists());
        // The steps add up to 2.1 s, just past the first row's 2 s. With the second row's 5 s the
        // object would still exist here.
        world.Step(0.2, 20);
        Assert.False(spawned.Exists());
        Assert.Null(world.FindByName("second"));
    }

    [Fact]
    public void The_shipped_table_names_registered_templates_and_a_table_naming_another_is_refused()
    {
        FxTemplates.Register();
        var rows = EffectTable.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.Equal([FxName.AddMoney, FxName.BuildPuff, FxName.LevelSparkle], rows.Select(r => r.FxName));
        Assert.All(rows, r => Assert.InRange(r.LifeTime, 0.5f, 3f));
        // The row is well formed except for its prefab, so the refusal can only come from the
        // template lookup.
        var e = Assert.Throws<ContentException>(() => EffectTable.Parse("""{ "effects": [ { "fxName": "AddMoney", "prefab": "Fx/Nothing", "lifeTime": 1 } ] }""", "effects.json"));
        Assert.Contains("\"Fx/Nothing\", which does not exist", e.Message);
    }

    /// <summary>
    /// Covers both ways of not spawning: SkipFx, and ShowFx in a headless world. The other world
    /// spawns the same effect twice, so both should have used equally many random numbers.
    /// </summary>
    [Theory]
    [InlineData(FxName.BuildPuff, "Build Puff")]
    [InlineData(FxName.AddMoney, "Money Burst")]
    [InlineData(FxName.LevelSparkle, "Level Sparkle")]
    public void A_skipped_effect_draws_what_spawning_it_draws(FxName effect, string name)
    {
        FxTemplates.Register();
        var rows = EffectTable.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var (shown, shownFx) = Make(rows);
        var (skipped, skippedFx) = Make(rows);
        shownFx.CreateFx(effect, Vector3.Zero);
        shownFx.CreateFx(effect, Vector3.One);
        skippedFx.SkipFx(effect, Vector3.Zero);
        // Headless, an effect is only drawn.
        skipped.Headless = true;
        skippedFx.ShowFx(effect, Vector3.One);
        // The worlds began with one seed, so their next numbers agree when both streams stand at
        // the same place. One draw too many or too few in either path would shift one of them.
        Assert.Equal(shown.Random.Next(), skipped.Random.Next());
        Assert.NotNull(shown.FindByName(name));
        Assert.Null(skipped.FindByName(name));
    }

    /// <summary>
    /// This template is made from a name and a build function only, with no account of its random
    /// draws. SkipFx therefore has to spawn it, and the object is found in the world.
    /// </summary>
    [Fact]
    public void An_effect_that_does_not_know_its_draws_is_spawned_even_when_skipped()
    {
        var (world, fx) = Make([new VfxData { FxName = FxName.AddMoney, Prefab = new Template("Test/Undrawn", w => w.CreateObject("Undrawn")), LifeTime = 1 }]);
        fx.SkipFx(FxName.AddMoney, Vector3.Zero);
        Assert.NotNull(world.FindByName("Undrawn"));
    }

    /// <summary>
    /// The fixed seed makes every world from here start with the same random sequence, which the
    /// comparison of two worlds depends on.
    /// </summary>
    private static (World World, FxController Fx) Make(List<VfxData> rows)
    {
        var world = new World(7);
        var fx = world.CreateObject("Fx").AddComponent<FxController>();
        fx.VfxDatas = rows;
        return (world, fx);
    }

    /// <summary>
    /// Runs a whole delivery: stock goes into the output warehouse, a loader is added to carry it,
    /// and the truck's sale must set off the burst.
    /// </summary>
    [Fact]
    public void A_sale_bursts_coins_at_the_truck_with_the_amount_it_paid()
    {
        using var f = new DeliveryFixture(outputCapacity: 100, palletCapacity: 50);
        FxTemplates.Register();
        var fx = f.World.CreateObject("Fx").AddComponent<FxController>();
        fx.VfxDatas = EffectTable.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        f.Output.Warehouse!.AddItem(new ItemCount(f.A, 10));
        f.AddLoader(f.Output);
        f.Output.DeliveryBaseItems();
        // Taken before stepping, so the burst's position can later be compared with this very
        // truck.
        var truck = f.Output.activeTrucks[^1];
        f.StepUntil(() => f.World.FindByName("Money Burst") is not null, 120, "a sale bursts coins");
        var burst = f.World.FindByName("Money Burst")!;
        Assert.True(Vector3.Distance(burst.Transform.Position, truck.Transform.Position) < 0.5f, "at the truck");
        // One loader load of 10 items at 5 coins each.
        Assert.Equal("+50", burst.GetComponentInChildren<FloatingLabel>()!.Text);
        // Only direct children carrying a particle count towards the eight, so the label does not
        // help to reach the number.
        Assert.True(burst.Children.Count(c => c.GetComponent<FxParticle>() is not null) >= 8);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Raises the sale news directly and reads the order of the world's root objects: the burst
    /// must stand before the sound's object.
    /// </summary>
    [Fact]
    public void In_the_built_game_a_sale_shows_its_coins_before_it_chimes()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(new World(), new GameStartOptions(content, Path.GetTempPath(), new MemoryPreferences()));
        try
        {
            var world = scene.World;
            GameEvents.Of(world).RaiseSalePaid(new Vector3(1, 0, 1), 7);
            var chimes = AudioController.ClipsOf(AudioController.AudioClipType.AddMoney);
            var roots = world.Roots.ToList();
            var burst = roots.FindIndex(o => o.Name == "Money Burst");
            // The kind may have several clips, so any of them counts as the chime. FindIndex gives
            // -1 when nothing matches, and chime > burst with burst >= 0 then fails as well.
            var chime = roots.FindIndex(o => o.GetComponent<AudioSource>() is { Clip: { } c } && chimes.Contains(c));
            Assert.True(burst >= 0 && chime > burst, $"coins at {burst}, chime at {chime}");
        }
        finally
        {
            // The preference store is static, so a fresh one is put back even when an assertion
            // throws, and later tests do not read this game's settings.
            Prefs.Store = new MemoryPreferences();
        }
    }
}
