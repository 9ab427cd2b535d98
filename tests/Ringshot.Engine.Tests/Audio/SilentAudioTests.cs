/*
 * Drives audio sources through the silent audio service at a fixed 60 frames per second, so
 * playing time can be counted in frames. The constructor installs a new service for each test,
 * Source builds a speaker that is already one frame into its clip, and the tests then run frames
 * and read IsPlaying and Time. The master volume outlives a service and is shared by the whole
 * process, so Dispose puts it back to 1 for the tests that follow.
 */
using Ringshot.Engine.Audio;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tests.Audio;

[Collection("World")]
public sealed class SilentAudioTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public SilentAudioTests() => AudioSystem.Service = new SilentAudioService();

    public void Dispose()
    {
        AudioListener.Volume = 1f;
        _f.Dispose();
    }

    /// <summary>
    /// Half a second at 8000 Hz is 4000 frames; a second channel doubles the array to 8000 samples
    /// but leaves the length in seconds the same.
    /// </summary>
    private static AudioClip Clip(float seconds, int channels = 1) =>
        new("beep", new short[(int)(seconds * 8000) * channels], channels, 8000);

    private AudioSource Source(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var go = new GameObject("Speaker");
        // The object is inactive during setup because enabling starts playback, which must find
        // the clip, loop and pitch already set.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Pitch = pitch;
        go.SetActive(true); // plays on enable
        _f.Frames(1);
        return source;
    }

    /// <summary>
    /// Half a second is 30 frames, so checking at 29 and 32 leaves a small margin on both sides of
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, false, 29, 32)]
    [InlineData(2, 1f, false, 29, 32)] // two channels: the length counts frames, not samples
    [InlineData(1, 2f, false, 14, 17)] // double pitch plays in half the time
    [InlineData(1, 1f, true, 200, 0)] // a loop never ends by itself
    public void A_clip_stops_playing_once_its_length_has_passed(int channels, float pitch, bool loop, int stillPlayingAfter, int stoppedAfter)
    {
        var source = Source(Clip(0.5f, channels), loop, pitch);
        Assert.True(source.IsPlaying);
        // Source has already run one frame, hence the minus one.
        _f.Frames(stillPlayingAfter - 1);
        Assert.True(source.IsPlaying);
        if (loop)
        {
            Assert.InRange(source.Time, 0f, 0.5f);
            return;
        }
        _f.Frames(stoppedAfter - stillPlayingAfter);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pausing_holds_the_position_and_a_game_in_the_background_holds_it_too()
    {
        var source = Source(Clip(1f));
        _f.Frames(30);
        source.Pause();
        var at = source.Time;
        Assert.False(source.IsPlaying);
        // Two seconds is longer than the clip, so a position that still moved would show.
        _f.Frames(120);
        Assert.Equal(at, source.Time);
        source.UnPause();
        Assert.True(source.IsPlaying);

        _f.World.Screen.Minimised = true;
        _f.World.BroadcastApplicationPause(true);
        _f.Frames(120);
        Assert.Equal(at, source.Time, 3);
        _f.World.Screen.Minimised = false;
        _f.World.BroadcastApplicationPause(false);
        _f.Frames(2);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > at);

        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing_and_the_master_volume_is_clamped()
    {
        var go = new GameObject("Mute");
        var source = go.AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = -1f;
        Assert.Equal(0f, AudioListener.Volume);
        AudioListener.Volume = 0.25f;
        AudioSystem.Service = new SilentAudioService();
        Assert.Equal(0.25f, AudioListener.Volume); // a new service keeps the master volume
    }
}
