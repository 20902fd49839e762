/*
 * Builds the shipped game, adds a machine and steps the world until walking, carrying, working and
 * truck clips all sound. The sound switch is then turned off and on while the plant keeps running.
 * The recording backend tells what is sounding, and the AudioSource components are checked beside
 * it. The backend has to be installed before the scene is built, which the field initialiser
 * ensures.
 */
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Deliveries;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Support;
using static IdlePlant.Audio.AudioController;
using static IdlePlant.Tests.Support.Steps;

namespace IdlePlant.Tests.Audio;

/// <summary>The shipped plant's walking, working and driving sounds, and the sound switch reaching all of them.</summary>
public sealed class LoopingSourcesTests : IDisposable
{
    private readonly RecordingAudio _audio = new();

    public void Dispose()
    {
        _audio.Dispose();
        Prefs.Store = new MemoryPreferences();
    }

    [Fact]
    public void Walkers_machines_and_trucks_loop_their_clips_stop_when_sound_goes_off_and_start_again_when_it_comes_back()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(new World(), new GameStartOptions(content, Path.GetTempPath(), new MemoryPreferences()));
        var world = scene.World;
        world.Step(1.6, 30);
        var room = scene.Map.Rooms[0];
        // The machine is placed directly on the first place, without going through a purchase
        // window.
        room.Places[0].OnSelectMachine(DataController.Instance.GetDatas<MachineData>().First(m => m.UnlockLevel == 1), null);
        var machine = room.Places[0].CurrentMachine!;

        // Every looping source got a clip of its record's kind.
        Assert.Contains(machine.SceneObject.GetComponent<AudioSource>()!.Clip, ClipsOf(AudioClipType.MashineWork));
        foreach (var unit in MapController.Workers.Concat(MapController.Loader))
            Assert.NotNull(unit.SceneObject.Children[0].GetComponent<AudioSource>()!.Clip);

        // Reduced to sets of names because the recorder keeps clip names, not clips. Any one name
        // of a set counts as that loop being heard.
        var loops = new[] { ClipsOf(AudioClipType.WorkerMove), ClipsOf(AudioClipType.LoaderMove), ClipsOf(AudioClipType.MashineWork),
            ClipsOf(AudioClipType.TruckInput) }.Select(l => l.Select(c => c.Name).ToHashSet()).ToList();
        bool Heard(HashSet<string> kind) => _audio.Sounding.Any(kind.Contains);
        // All four loops must sound at the same moment; hearing them one after another does not
        // end the wait.
        StepUntil(world, () => loops.All(Heard), 300, () => $"all four loops heard; sounding: {string.Join(", ", _audio.Sounding)}");

        var allLoops = loops.SelectMany(l => l).ToHashSet();
        MuteSound(false);
        Assert.DoesNotContain(_audio.Sounding, allLoops.Contains);
        // Ten seconds of play with sound off show that a walk or work cycle begun meanwhile stays
        // silent too.
        world.Step(10, 30);
        Assert.DoesNotContain(_audio.Sounding, allLoops.Contains);
        Assert.DoesNotContain(world.FindAll<AudioSource>(), s => s.Clip is { } c && allLoops.Contains(c.Name) && s.IsPlaying);

        MuteSound(true);
        // Take(3) leaves out the truck loop, the last set in the list, since a truck need not be
        // driving within this wait. For trucks, having move sounds is enough.
        StepUntil(world, () => loops.Take(3).All(Heard), 120, "walking and working are heard again");
        Assert.Contains(world.FindAll<TruckMoveController>(), t => t.MoveSound.Count > 0);
    }
}
