using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Audio;

/// <summary>Plays the game's sounds and music from the authored sound table. The statics the game calls
/// are a facade over the current world's controller.</summary>
public partial class AudioController : BaseSystem, ISoundBank
{
    public enum AudioClipType
    {
        None = 0,
        ButtonPress = 1,
        BuyMachine = 2,
        BuyRoom = 3,
        DeleteMashine = 4,
        OpenPopup = 5,
        UpgradeButton = 6,
        LevelUp = 7,
        AddMoney = 8,
        TruckInput = 9,
        TruckOutput = 10,
        WorkerTakeItem = 11,
        WorkerDropItem = 12,
        WorkerMove = 13,
        LoaderTakeItem = 14,
        LoaderDropItem = 15,
        LoaderMove = 16,
        MashineWork = 17,
        BacgroundMusic = 18,
    }

    /// <summary>One row of the sound table: a kind and the clips to pick from.</summary>
    public sealed class SoundRef
    {
        public AudioClipType AudioClipType { get; set; } = AudioClipType.None;
        public List<AudioClip> Clips { get; set; } = new();
    }

    /// <summary>The music sits under the effects.</summary>
    public const float MUSIC_VOLUME = 0.5f;

    public static AudioController? Instance => World.Current?.Find<AudioController>();

    /// <summary>The authored sound table.</summary>
    public SoundData SoundData { get; set; } = new();

    /// <summary>What every one-shot sound is played from.</summary>
    public Template AudioSourceRef { get; set; } = OneShotTemplate;

    /// <summary>The clips of the first row of kind <paramref name="type"/>; none when there is no such row
    /// or it has no clips.</summary>
    public List<AudioClip>? GetAudioClips(AudioClipType type)
    {
        foreach (var row in SoundData.Data)
            if (row.AudioClipType == type) return row.Clips.Count > 0 ? row.Clips : null;
        return null;
    }

    /// <summary>The clips of <paramref name="type"/> from the current controller; empty without one. The game's
    /// own units, machines and trucks take theirs from their world's hub, which this controller fills.</summary>
    public static List<AudioClip> ClipsOf(AudioClipType type) => Instance?.GetAudioClips(type) ?? new();

    List<AudioClip> ISoundBank.ClipsFor(AudioClipType kind) => GetAudioClips(kind) ?? new();

    protected internal override void Awake()
    {
        World.Register(this);
        Listen(GameEvents.Of(World));
        _audioState = new AudioState();
        _audioState.Init();
        _backGroundClips = GetAudioClips(AudioClipType.BacgroundMusic) ?? new();
        _backgroundSource = World.CreateObject("Music", SceneObject).AddComponent<AudioSource>();
        _backgroundSource.Spatial = false;
        _backgroundSource.Volume = MUSIC_VOLUME;
        PlayBackground();
    }

    protected internal override void OnDestroy() => Unlisten();
}
