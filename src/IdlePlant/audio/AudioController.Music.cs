using System.Collections;
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Timing;

namespace IdlePlant.Audio;

public partial class AudioController
{
    private AudioSource? _backgroundSource;
    private Routine? _changeMusicCorotine;
    private int _backGroundClipIndex;
    private List<AudioClip> _backGroundClips = new();

    /// <summary>Index of the current track in the rotation.</summary>
    public int BackGroundClipIndex => _backGroundClipIndex;

    /// <summary>The source the music plays from.</summary>
    public AudioSource? BackgroundSource => _backgroundSource;

    /// <summary>Moves to the next track and plays it when music is on; the rotation goes on silently while
    /// music is off. The index is advanced before the first track, so the second track opens the game.</summary>
    public void PlayBackground()
    {
        if (_backGroundClips.Count == 0 || _backgroundSource is not { } source) return;
        _backGroundClipIndex++;
        if (_backGroundClipIndex >= _backGroundClips.Count) _backGroundClipIndex = 0;
        var clip = _backGroundClips[_backGroundClipIndex];
        source.Clip = clip;
        if (GetMusicValue()) source.Play();
        else source.Stop();
        _changeMusicCorotine = StartRoutine(ChangeMusic(clip.Length));
    }

    private IEnumerator ChangeMusic(float seconds)
    {
        yield return Wait.Seconds(seconds);
        PlayBackground();
    }
}
