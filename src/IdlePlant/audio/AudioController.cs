using IdlePlant.Core;

namespace IdlePlant.Audio;

/// <summary>Plays the game's sounds and music from the authored sound table.</summary>
public partial class AudioController : BaseSystem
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
        public List<string> Clips { get; set; } = new();
    }
}
