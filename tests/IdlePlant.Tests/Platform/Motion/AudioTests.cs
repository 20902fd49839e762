/*
 * Checks AudioSource against a recording backend, with the game clock deciding when clips end.
 * Tests drive a source, step the world, and compare the backend's Calls as text: a play entry
 * holds the clip name and volume, and later entries name the voice by its number. The test
 * framework makes a new instance of the class for each test, so voices count from 1 every time.
 */
using IdlePlant.Platform.Audio;
using IdlePlant.Platform.Scene;
using IdlePlant.Tests.Support;

namespace IdlePlant.Tests.Platform.Motion;

public sealed class AudioTests : IDisposable
{
    private readonly RecordingAudio _backend = new();
    private readonly World _world = new();

    public void Dispose() => _backend.Dispose();

    private AudioSource Source(AudioClip? clip = null)
    {
        var s = _world.CreateObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// Builds a stereo clip at 100 frames per second: 0.5 s gives 50 frames, or 100 samples.
    /// Truncating before doubling keeps the sample count even, as the clip's constructor demands.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) =>
        new(name, 100, 2, new short[(int)(seconds * 100) * 2]);

    /// <summary>
    /// The expected time is the 2 s length divided by the pitch, so half pitch takes 4 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.0)]
    [InlineData(2f, 1.0)]
    [InlineData(0.5f, 4.0)]
    public void AClipThatDoesNotLoopStopsWhenItsLengthHasPassed(float pitch, double expected)
    {
        var s = Source(Tone("chime", 2));
        s.Pitch = pitch;
        s.Play();
        // Plays until 'expected' seconds of game time have passed, then stops itself.
        _world.Step(expected - 0.05);
        Assert.True(s.IsPlaying);
        _world.Step(0.1);
        Assert.False(s.IsPlaying);
        Assert.Equal(["play chime 1", "stop 1"], _backend.Calls);
    }

    [Fact]
    public void LoopsPausesAndStopsFollowTheGameClock()
    {
        var s = Source(AudioClip.Silent("hum", 1));
        s.Loop = true;
        s.Play();
        _world.Step(2.5); // loops: 2.5 s in, half way through the third pass
        Assert.True(s.IsPlaying);
        // Position wraps at the clip's length: 2.5 s into a 1 s loop is 0.5. It must not move
        // during the paused second below.
        Assert.Equal(0.5f, s.PlaybackTime, 2);
        s.Pause();
        _world.Step(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.5f, s.PlaybackTime, 2);
        s.UnPause();
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(["play hum 1 loop", "pause 1", "resume 1", "stop 1"], _backend.Calls);
    }

    [Fact]
    public void MuteSilencesWithoutStoppingAndVolumeStaysInRange()
    {
        var s = Source(AudioClip.Silent("engine", 5));
        s.Volume = 0.5f;
        s.Play();
        s.Mute = true;
        Assert.True(s.IsPlaying);
        s.Mute = false;
        s.Volume = 3f;
        s.Volume = float.NaN;
        // Muting sends volume 0 to the running voice and unmuting restores 0.5. Then 3 is cut to
        // 1, and NaN becomes 0, which a plain Math.Clamp would let through.
        Assert.Equal(["play engine 0.5", "volume 1 0", "volume 1 0.5", "volume 1 1", "volume 1 0"], _backend.Calls);
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        var s = Source(AudioClip.Silent("music", 10));
        s.Play();
        // The one-shot gets its own voice, number 2, at the source's volume times 0.5.
        s.PlayOneShot(Tone("click", 0.5f), 0.5f);
        s.Stop(); // stops the clip and the one-shot
        s.PlayOneShot(Tone("click", 0.5f));
        // A one-shot alone makes the source count as playing, until its 0.5 s are over.
        Assert.True(s.IsPlaying);
        _world.Step(0.6);
        Assert.False(s.IsPlaying);
        Assert.Equal(["play music 1", "play click 0.5", "stop 1", "stop 2", "play click 1", "stop 3"], _backend.Calls);
    }

    [Fact]
    public void PlayOnAwakeStartsWithTheSourceAndDisablingOrDestroyingStopsIt()
    {
        var o = _world.CreateObject("machine");
        // Hidden first, so that the clip, Loop and PlayOnAwake are all set before the source
        // becomes active.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = AudioClip.Silent("work", 3);
        s.Loop = true;
        s.PlayOnAwake = true;
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // Enabling again starts a fresh voice, number 2, instead of resuming the first.
        s.Enabled = true;
        o.Destroy();
        // The destroyed object goes at the end of a frame, so the second stop needs this step.
        _world.Step(0.1);
        Assert.Equal(["play work 1 loop", "stop 1", "play work 1 loop", "stop 2"], _backend.Calls);
    }

    [Fact]
    [LogsErrors("no device")]
    public void PlayingWithoutAClipOrThroughAFailingDeviceDoesNotThrow()
    {
        using (var log = new LogCapture())
        {
            var s = Source();
            s.Play();
            Assert.False(s.IsPlaying);
            _backend.Fail = true;
            s.Clip = Tone("chime", 1);
            s.Play();
            // Counts messages from both Play calls together: one in total.
            Assert.Single(log.Logged);
            // Steps past the 1 s clip, so the source has to be silent by then even though the
            // device failed.
            _world.Step(1.1);
            Assert.False(s.IsPlaying);
        }
    }

    [Fact]
    public void ClipsCheckTheirShapeAndKnowTheirLength()
    {
        // 24000 samples over 2 channels are 12000 frames, and at 8000 a second that lasts 1.5 s.
        Assert.Equal(1.5f, new AudioClip("a", 8000, 2, new short[24000]).Length);
        Assert.Equal(12000, new AudioClip("a", 8000, 2, new short[24000]).Frames);
        var silent = AudioClip.Silent("quiet", 2.5f);
        Assert.True(silent.IsSilent);
        Assert.Equal(2.5f, silent.Length, 4);
        // Three samples cannot be shared between two channels. Assert.Throws wants the exact type,
        // so an ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", 8000, 2, new short[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("rate", 0, 1, new short[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("channels", 8000, 0, new short[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Silent("negative", -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Silent("nan", float.NaN));
    }
}
