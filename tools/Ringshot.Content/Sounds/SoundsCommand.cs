namespace Ringshot.Content.Sounds;

/// <summary>
/// Synthesizes the game's sounds into Sounds/: the looping tune "BG", the play cues "Hit", "Strike",
/// "Win" and "Fail", and the screen cues "Tap", "Tick", "Reward" and "ChestOpen".
/// </summary>
public sealed class SoundsCommand : IContentCommand
{
    public const int SampleRate = 22050;

    public string Name => "sounds";

    public string Description => "the music loop and the play and screen cues (synthesized)";

    public int Order => 25;

    public void Run(ContentContext context)
    {
        foreach (var (name, samples) in All()) context.WriteAsset($"Sounds/{name}.wav", Wav.Encode(samples, SampleRate));
    }

    internal static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("BG", Music());
        yield return ("Hit", Hit());
        yield return ("Win", Win());
        yield return ("Fail", Fail());
        yield return ("Strike", Strike());
        yield return ("Tap", Tap());
        yield return ("Tick", Tick());
        yield return ("Reward", Reward());
        yield return ("ChestOpen", ChestOpen());
    }

    /// <summary>
    /// Eight bars of a light marimba tune over I-V-vi-IV in C at 116 beats a minute, with a soft
    /// pad and a plucked bass. Tails that run past the end wrap round to the start, so it loops
    /// without a seam.
    /// </summary>
    private static float[] Music()
    {
        const double bpm = 116;
        const double beat = 60 / bpm;
        const int bars = 8;
        var synth = new Synth(SampleRate, bars * 4 * beat);
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] bass = [36, 43, 45, 41];
        // Melody as (beat, midi note, beats long); two phrases of four bars.
        (double Beat, int Note, double Len)[] melody =
        [
            (0, 76, 1), (1, 79, 0.5), (1.5, 76, 0.5), (2, 74, 1), (3, 72, 1),
            (4, 74, 1), (5, 71, 0.5), (5.5, 74, 0.5), (6, 79, 1.5), (7.5, 77, 0.5),
            (8, 76, 1), (9, 72, 0.5), (9.5, 76, 0.5), (10, 79, 1), (11, 81, 1),
            (12, 77, 1), (13, 76, 0.5), (13.5, 74, 0.5), (14, 72, 2),
            (16, 72, 0.5), (16.5, 74, 0.5), (17, 76, 1), (18, 79, 1), (19, 76, 1),
            (20, 74, 1), (21, 79, 1), (22, 83, 1), (23, 81, 1),
            (24, 81, 1), (25, 79, 0.5), (25.5, 76, 0.5), (26, 72, 1), (27, 76, 1),
            (28, 74, 1.5), (29.5, 72, 0.5), (30, 72, 2),
        ];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            var at = bar * 4 * beat;
            foreach (var note in chord) synth.Pad(at, Synth.Midi(note), 4 * beat, 0.05, wrap: true);
            for (var b = 0; b < 4; b++)
            {
                var root = bass[bar % 4] + (b == 2 ? 7 : 0);
                synth.Mallet(at + b * beat, Synth.Midi(root), beat * 0.9, b % 2 == 0 ? 0.32 : 0.22, wrap: true);
                // Off-beat chord taps keep it bouncy.
                foreach (var note in chord) synth.Mallet(at + (b + 0.5) * beat, Synth.Midi(note + 12), beat * 0.35, 0.045, wrap: true);
            }
        }
        foreach (var (b, note, len) in melody) synth.Mallet(b * beat, Synth.Midi(note), Math.Max(len * beat, 0.35), 0.3, wrap: true);
        return synth.Render(0.55);
    }

    /// <summary>A short wooden knock: a quick downward glide with a soft click.</summary>
    private static float[] Hit()
    {
        var synth = new Synth(SampleRate, 0.12);
        synth.Glide(0, 820, 260, 0.11, 0.9, 38);
        synth.Glide(0, 1650, 900, 0.03, 0.25, 90);
        return synth.Render(0.6);
    }

    /// <summary>A rising bell arpeggio ending on a bright chord.</summary>
    private static float[] Win()
    {
        var synth = new Synth(SampleRate, 1.6);
        int[] notes = [72, 76, 79, 84];
        for (var k = 0; k < notes.Length; k++) synth.Bell(k * 0.09, Synth.Midi(notes[k]), 1.2, 0.35);
        foreach (var n in new[] { 76, 79, 84, 88 }) synth.Bell(0.4, Synth.Midi(n), 1.2, 0.22);
        return synth.Render(0.6);
    }

    /// <summary>Two falling, rounded tones: a gentle "oh no".</summary>
    private static float[] Fail()
    {
        var synth = new Synth(SampleRate, 0.9);
        synth.Glide(0, Synth.Midi(67), Synth.Midi(65), 0.3, 0.8, 3);
        synth.Glide(0.28, Synth.Midi(62), Synth.Midi(58), 0.6, 0.8, 3.5);
        return synth.Render(0.55);
    }

    /// <summary>A ball on the ring: a short metallic clang over a dull knock.</summary>
    private static float[] Strike()
    {
        var synth = new Synth(SampleRate, 0.4);
        synth.Glide(0, 240, 120, 0.12, 0.7, 30);
        synth.Bell(0, 560, 0.38, 0.45);
        synth.Bell(0.002, 1490, 0.2, 0.18);
        return synth.Render(0.6);
    }

    /// <summary>A button: a soft, quick pop.</summary>
    private static float[] Tap()
    {
        var synth = new Synth(SampleRate, 0.07);
        synth.Glide(0, 1300, 620, 0.065, 0.9, 55);
        return synth.Render(0.45);
    }

    /// <summary>A countdown second: a dry woodblock tick.</summary>
    private static float[] Tick()
    {
        var synth = new Synth(SampleRate, 0.05);
        synth.Glide(0, 2100, 1700, 0.045, 0.8, 95);
        synth.Glide(0, 1050, 900, 0.04, 0.35, 110);
        return synth.Render(0.38);
    }

    /// <summary>A reward put away: three bright coin chimes, quick and rising.</summary>
    private static float[] Reward()
    {
        var synth = new Synth(SampleRate, 0.6);
        int[] notes = [84, 88, 91, 96];
        for (var k = 0; k < notes.Length; k++) synth.Bell(k * 0.055, Synth.Midi(notes[k]), 0.45, k == notes.Length - 1 ? 0.3 : 0.22);
        return synth.Render(0.5);
    }

    /// <summary>The chest's lid: a low wooden creak, then a shimmer rising out of it.</summary>
    private static float[] ChestOpen()
    {
        var synth = new Synth(SampleRate, 1.0);
        synth.Glide(0, 150, 210, 0.32, 0.55, 2.5);
        synth.Glide(0.02, 300, 420, 0.28, 0.18, 4);
        int[] notes = [79, 83, 86, 91];
        for (var k = 0; k < notes.Length; k++) synth.Bell(0.28 + k * 0.07, Synth.Midi(notes[k]), 0.7, 0.2);
        return synth.Render(0.55);
    }
}
