using System.Text.Json;
using Ringshot.Content.Levels;
using Ringshot.Content.Sounds;

namespace Ringshot.Content.Tests.Sounds;

public sealed class SoundLevelTests
{
    /// <summary>The loudest 50 ms of a sound as played (its samples times the scene's volume), in dB below full scale.</summary>
    private static double PlayedLoudness(float[] samples, double volume)
    {
        var window = SoundsCommand.SampleRate / 20;
        double sum = 0, best = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= window) sum -= samples[i - window] * (double)samples[i - window];
            best = Math.Max(best, sum);
        }
        return 20 * Math.Log10(Math.Sqrt(best / Math.Min(window, samples.Length)) * volume);
    }

    [Fact]
    public void Every_sound_leaves_headroom_the_cues_are_about_as_loud_as_one_another_and_the_music_stays_under_them()
    {
        var scene = JsonDocument.Parse(LevelScene.Build(LevelDesign.For(1)).ToJsonString()).RootElement;
        var volumes = scene.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("name").GetString() == "SoundManager")
            .GetProperty("components")[0].GetProperty("sounds").EnumerateArray()
            .ToDictionary(s => s.GetProperty("name").GetString()!, s => s.GetProperty("volume").GetDouble());
        var sounds = SoundsCommand.All().ToDictionary(s => s.Name, s => s.Samples);
        Assert.Equal(sounds.Keys.Order(), volumes.Keys.Order());

        foreach (var (name, samples) in sounds)
            Assert.True(samples.Max(Math.Abs) <= 0.71f, $"{name} peaks at {samples.Max(Math.Abs):F2}: less than 3 dB of headroom");

        var loudness = sounds.ToDictionary(s => s.Key, s => PlayedLoudness(s.Value, volumes[s.Key]));
        var hit = loudness["Hit"];
        // Play and screen cues within a band around the hit: moments (win, a chest) a little louder,
        // taps and ticks a little softer, none lost under the music or jumping out of it.
        foreach (var name in new[] { "Strike", "Fail", "Win", "ChestOpen", "Reward" })
            Assert.InRange(loudness[name] - hit, -3.0, 6.0);
        foreach (var name in new[] { "Tap", "Tick" })
            Assert.InRange(loudness[name] - hit, -8.0, 0.0);
        Assert.True(loudness["BG"] < hit - 3, $"the music ({loudness["BG"]:F1} dB) sits under the hit ({hit:F1} dB)");
    }
}
