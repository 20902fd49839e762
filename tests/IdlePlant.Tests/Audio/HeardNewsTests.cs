/*
 * Raises each piece of game news in a bare world and checks what the audio controller plays.
 * Sounds are observed in two places: the recording backend, which is shared by all worlds, lists
 * the clips started, and the AudioSource components show in which world and where. The
 * controller's table names each clip after its kind, so a clip name is enough to identify the
 * sound. Backend and preferences are static, so they are set before and put back after each test.
 */
using System.Numerics;
using IdlePlant.Audio;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Logistics.Storage;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Production;
using IdlePlant.Tests.Support;
using static IdlePlant.Audio.AudioController;

namespace IdlePlant.Tests.Audio;

/// <summary>The game's news as the audio controller hears them: which sound, where, and only in its own world.</summary>
public sealed class HeardNewsTests : IDisposable
{
    /// <summary>
    /// Away from the origin on purpose: a sound played at the default position cannot pass for one
    /// played at the spot.
    /// </summary>
    private static readonly Vector3 Here = new(3, 0, 4);

    private readonly RecordingAudio _audio = new();

    public HeardNewsTests() => Prefs.Store = new MemoryPreferences();

    public void Dispose()
    {
        _audio.Dispose();
        Prefs.Store = new MemoryPreferences();
    }

    /// <summary>A controller whose table has one clip per kind, named after the kind.</summary>
    private static AudioController Controller(World world) => world.Build(() =>
    {
        var audio = world.CreateObject("AudioController").AddComponent<AudioController>();
        // Background music is left out of the table, so no music clip can add itself to the
        // started list, which the tests compare exactly.
        audio.SoundData = new SoundData
        {
            Data = Enum.GetValues<AudioClipType>().Where(k => k is not (AudioClipType.None or AudioClipType.BacgroundMusic))
                .Select(k => new SoundRef { AudioClipType = k, Clips = [AudioClip.Silent(k.ToString(), 1)] }).ToList(),
        };
        return audio;
    });

    /// <summary>
    /// Places the component's object at Here, so news that carries a component also carries the
    /// expected position.
    /// </summary>
    private static T At<T>(World world) where T : Component, new() => world.Build(() => world.CreateObject(typeof(T).Name, Here).AddComponent<T>());

    public static TheoryData<string, AudioClipType, bool> News => new()
    {
        { "sale", AudioClipType.AddMoney, true },
        { "machine", AudioClipType.BuyMachine, true },
        { "freed", AudioClipType.DeleteMashine, true },
        { "room", AudioClipType.BuyRoom, true },
        { "take", AudioClipType.LoaderTakeItem, true },
        { "drop", AudioClipType.LoaderDropItem, true },
        // Heard at the camera; there is none here.
        { "upgrade", AudioClipType.UpgradeButton, false },
        { "level", AudioClipType.LevelUp, false },
    };

    /// <summary>
    /// Turns a key of the News table into the matching event. An unknown key raises nothing, and
    /// the test then fails on an empty started list.
    /// </summary>
    private static void Raise(World world, string news)
    {
        var events = GameEvents.Of(world);
        // The take and drop sounds come from the unit's own data, so the unit must be initialised
        // with both before its news is raised.
        InventoryController Unit()
        {
            var unit = At<InventoryController>(world);
            unit.Init(new UnitData { TakeItemSound = AudioClipType.LoaderTakeItem, DropItemSound = AudioClipType.LoaderDropItem });
            return unit;
        }
        switch (news)
        {
            case "sale": events.RaiseSalePaid(Here, 50); break;
            case "machine": events.RaiseMachineBought(At<RoomBuildPlace>(world)); break;
            case "freed": events.RaiseBuildPlaceFreed(At<RoomBuildPlace>(world)); break;
            case "room": events.RaiseRoomBought(At<RoomController>(world)); break;
            case "take": events.RaiseLoadTaken(Unit()); break;
            case "drop": events.RaiseLoadDropped(Unit()); break;
            case "upgrade": events.RaiseUpgradeBought(); break;
            case "level": events.RaisePlayerLevelUp(2); break;
        }
    }

    /// <summary>
    /// Both worlds have a controller but only one gets the news. As the recorder hears both,
    /// exactly one started clip also rules out an echo from the other world.
    /// </summary>
    [Theory]
    [MemberData(nameof(News))]
    public void Each_piece_of_news_plays_its_sound_once_where_it_happened_and_only_in_its_own_world(string news, AudioClipType kind, bool atTheSpot)
    {
        var world = new World();
        var other = new World();
        Controller(other);
        Controller(world);
        Raise(world, news);
        Assert.Equal([kind.ToString()], _audio.Started);
        var shot = Assert.Single(world.FindAll<AudioSource>(), s => s.Clip?.Name == kind.ToString());
        // Without a camera, news that has no place of its own sounds at the origin.
        Assert.Equal(atTheSpot ? Here : Vector3.Zero, shot.Transform.Position);
        Assert.DoesNotContain(other.FindAll<AudioSource>(), s => s.Clip?.Name == kind.ToString());
    }

    [Fact]
    public void A_destroyed_listener_hears_nothing_more_and_a_silenced_one_plays_nothing()
    {
        var world = new World();
        var audio = Controller(world);
        var analytics = new RecordingAnalytics().In(world);
        // The argument means sound on, not muted: false silences the game and true brings the
        // sound back.
        MuteSound(false);
        GameEvents.Of(world).RaiseSalePaid(Here, 5);
        Assert.Empty(_audio.Started);
        // Sound is on again before the listeners are destroyed, so the silence that follows comes
        // from their destruction and not from the switch.
        MuteSound(true);

        audio.SceneObject.Destroy();
        analytics.SceneObject.Destroy();
        // A frame passes between the destruction and the news, so nothing is tested about news
        // raised within the same frame.
        world.Frame(1f / 20);
        GameEvents.Of(world).RaiseSalePaid(Here, 5);
        GameEvents.Of(world).RaisePlayerLevelUp(3);
        Assert.Empty(_audio.Started);
        Assert.Empty(analytics.Calls);
        Assert.Null(GameEvents.Of(world).Sounds);
    }
}
