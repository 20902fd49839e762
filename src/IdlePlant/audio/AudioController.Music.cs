using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Audio;

public partial class AudioController
{
    private AudioSource? _backgroundSource;
    private Routine? _changeMusicCorotine;
    private int _backGroundClipIndex;
    private List<AudioClip> _backGroundClips = new();

    // Each call from outside starts a rotation of its own; one that has ended is started again, not made anew.
    private readonly List<MusicRotation> _rotations = new();

    /// <summary>Index of the current track in the rotation.</summary>
    public int BackGroundClipIndex => _backGroundClipIndex;

    /// <summary>The source the music plays from.</summary>
    public AudioSource? BackgroundSource => _backgroundSource;

    /// <summary>Moves to the next track and plays it when music is on; the rotation goes on silently while
    /// music is off. The index is advanced before the first track, so the second track opens the game.</summary>
    public void PlayBackground()
    {
        if (NextTrack() is not { } seconds) return;
        var rotation = KeptRoutines.Spare(_rotations);
        if (rotation is null) _rotations.Add(rotation = new MusicRotation(this));
        rotation.Begin(seconds);
        _changeMusicCorotine = RestartKept(rotation);
    }

    /// <summary>Plays the next track; its length, or null when there is no music to play.</summary>
    private float? NextTrack()
    {
        if (_backGroundClips.Count == 0 || _backgroundSource is not { } source) return null;
        _backGroundClipIndex++;
        if (_backGroundClipIndex >= _backGroundClips.Count) _backGroundClipIndex = 0;
        var clip = _backGroundClips[_backGroundClipIndex];
        source.Clip = clip;
        if (GetMusicValue()) source.Play();
        else source.Stop();
        return clip.Length;
    }

    /// <summary>Waits out the track, then plays the next one, for as long as there is music.</summary>
    private sealed class MusicRotation(AudioController owner) : IKeptRoutine
    {
        private readonly SecondsWait _wait = new();
        private bool _waiting;

        public Routine? Routine { get; set; }

        public object? Current => _wait;

        public void Begin(float seconds)
        {
            _wait.Seconds = seconds;
            _waiting = false;
        }

        public bool MoveNext()
        {
            if (_waiting)
            {
                if (owner.NextTrack() is not { } seconds) return false;
                _wait.Seconds = seconds;
            }
            _waiting = true;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
