using System.Numerics;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Audio;

public partial class AudioController
{
    public const string ONE_SHOT = "Audio/OneShot";

    /// <summary>An object with a sound source that plays once.</summary>
    public static Template OneShotTemplate { get; } = new(ONE_SHOT, world =>
    {
        var o = world.CreateObject("One Shot");
        o.AddComponent<AudioSource>();
        return o;
    });

    /// <summary>Plays a sound of <paramref name="type"/> at the game camera.</summary>
    public static void PlaySound(AudioClipType type) => Instance?.PlayAtCamera(type);

    /// <summary>Plays a sound of <paramref name="type"/> at <paramref name="position"/>; a kind without
    /// clips plays nothing.</summary>
    public static void PlaySound(AudioClipType type, Vector3 position) => Instance?.PlayAt(type, position);

    /// <summary>Plays one of <paramref name="clips"/>, picked at random, from a new object at
    /// <paramref name="position"/> that is destroyed 1 s after the clip ends.</summary>
    public static void PlaySound(List<AudioClip> clips, Vector3 position) => Instance?.PlayAt(clips, position);

    private void PlayAtCamera(AudioClipType type)
    {
        if (!SoundOn) return;
        var at = Camera.Main is { } cam && cam.Exists() && cam.World == World ? cam.Transform.Position : Vector3.Zero;
        PlayAt(type, at);
    }

    private void PlayAt(AudioClipType type, Vector3 position)
    {
        if (SoundOn && GetAudioClips(type) is { } clips) PlayAt(clips, position);
    }

    private void PlayAt(List<AudioClip> clips, Vector3 position)
    {
        if (!SoundOn || clips.Count == 0) return;
        var world = World;
        if (world.Headless)
        {
            // Nothing plays while nothing draws: only the pick is drawn, so the rest of the game sees the same numbers.
            world.Random.Next(clips.Count);
            return;
        }
        var o = world.Instantiate(AudioSourceRef, position, Quaternion.Identity);
        var clip = clips[world.Random.Next(clips.Count)];
        if (o.GetComponent<AudioSource>() is { } source)
        {
            source.Clip = clip;
            source.Loop = false;
            source.Play();
        }
        o.Destroy(clip.Length + 1f);
    }
}
