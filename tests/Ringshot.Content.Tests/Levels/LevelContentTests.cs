/*
 * Checks the generated game content in two ways. One test runs the prefab, sound and level
 * commands into a temporary folder and compares each file written with its counterpart under
 * assets. The others inspect the level designs and sound samples in memory, holding them to rules
 * of playability, difficulty and loudness that a byte comparison cannot express. After a
 * deliberate change to a generator, its output has to be regenerated and shipped, or the first
 * test fails.
 */
using Ringshot.Content.Levels;
using Ringshot.Content.Sounds;

namespace Ringshot.Content.Tests.Levels;

public sealed class LevelContentTests : IDisposable
{
    private readonly string _root = ContentContext.FindRepositoryRoot(AppContext.BaseDirectory);
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder name; tests that
    /// write nothing leave no folder, hence the existence check in Dispose.
    /// </summary>
    private readonly string _out = Path.Combine(Path.GetTempPath(), $"ringshot-levels-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_out)) Directory.Delete(_out, recursive: true);
    }

    [Fact]
    public void The_levels_prefabs_and_sounds_commands_reproduce_the_shipped_files_byte_for_byte()
    {
        var context = new ContentContext(_root, _out) { Out = TextWriter.Null };
        new PrefabsCommand().Run(context);
        new SoundsCommand().Run(context);
        new LevelsCommand().Run(context);

        var written = Directory.EnumerateFiles(_out, "*", SearchOption.AllDirectories).ToList();
        Assert.Contains(written, f => f.EndsWith(Path.Combine("Scenes", "Level100.json"), StringComparison.Ordinal));
        // The count goes by file name over the whole output tree, so any other generated file
        // whose name starts with "Level" would also raise it above 100.
        Assert.Equal(100, written.Count(f => Path.GetFileName(f).StartsWith("Level", StringComparison.Ordinal)));
        foreach (var file in written)
        {
            var relative = Path.GetRelativePath(_out, file);
            var shipped = Path.Combine(_root, "assets", relative);
            Assert.True(File.Exists(shipped), $"{relative} is not shipped");
            Assert.True(File.ReadAllBytes(shipped).AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{relative} differs from the shipped file");
        }
    }

    [Fact]
    public void Every_gap_is_wide_enough_to_shoot_through_and_the_rings_close_up_over_the_levels()
    {
        var targets = new List<double>();
        for (var n = 1; n <= LevelDesign.Count; n++)
        {
            var design = LevelDesign.For(n);
            // At least two towers, so the last tower's counter also counts the treasure's hits.
            Assert.InRange(design.Towers.Length, 2, 4);
            Assert.InRange(design.TreasureHealth, 3, 10);
            foreach (var tower in design.Towers)
            {
                var ring = tower.Ring;
                var minimum = LevelDesign.MinimumGap(ring.Kind, Math.Abs(ring.Speed));
                for (var s = 0; s < ring.Segments.Length; s++)
                {
                    var (start, width) = ring.Segments[s];
                    // The ring is closed, so the last segment's neighbour is the first one a full
                    // turn later. With segments starting at 10 and 200, each 100 wide, the gaps
                    // are 200 - 110 = 90 and 370 - 300 = 70 degrees.
                    var next = s + 1 < ring.Segments.Length ? ring.Segments[s + 1].Start : 360 + ring.Segments[0].Start;
                    var gap = next - (start + width);
                    // One degree of slack is allowed below the computed minimum: if 40 are needed,
                    // a gap of 39 still passes.
                    Assert.True(gap >= minimum - 1, $"level {n}: a gap of {gap:0.0} degrees where {minimum:0.0} are needed");
                    Assert.True(width >= 12, $"level {n}: a segment of {width} degrees");
                }
                targets.Add(ring.BlockedTarget);
            }
            Assert.InRange(design.Towers.Sum(t => t.Pieces), 6, 160);
        }
        // The list holds one entry per tower in level order, so these are the first 20 and last 40
        // rings, not levels. If the early rings average 0.3, the late ones must average more than
        // 0.5.
        Assert.True(targets.Take(20).Average() + 0.2 < targets.TakeLast(40).Average());
        // Even the largest tower of the first level has fewer pieces than the smallest tower of
        // the last.
        Assert.True(LevelDesign.For(1).Towers.Max(t => t.Pieces) < LevelDesign.For(100).Towers.Min(t => t.Pieces));
    }

    [Fact]
    public void The_levels_grow_without_a_step_back_and_one_level_first_teaches_to_wait_for_a_gap()
    {
        var designs = Enumerable.Range(1, LevelDesign.Count).Select(LevelDesign.For).ToList();
        // Index k holds level k + 1, so each pass compares a level with the one before it; equal
        // values pass, only a drop fails.
        for (var k = 1; k < designs.Count; k++)
        {
            Assert.True(designs[k].Towers.Length >= designs[k - 1].Towers.Length, $"level {k + 1} has fewer towers than level {k}");
            Assert.True(designs[k].TreasureHealth >= designs[k - 1].TreasureHealth, $"level {k + 1}'s treasure is weaker");
        }
        // Ten levels at a time: more hits to score and rings closing up, never less than the ten before.
        var decades = designs.Chunk(10).Select(d => (
            Hits: d.Average(l => l.Towers.Sum(t => t.Pieces) + l.TreasureHealth),
            Closed: d.Average(l => l.Towers.Average(t => t.Ring.BlockedTarget)))).ToList();
        // Unlike the level-by-level check, this one is strict: equal averages fail. At k = 1 it
        // compares levels 11-20 with levels 1-10.
        for (var k = 1; k < decades.Count; k++)
        {
            Assert.True(decades[k].Hits > decades[k - 1].Hits, $"levels {10 * k + 1}-{10 * k + 10} score fewer hits");
            Assert.True(decades[k].Closed > decades[k - 1].Closed, $"levels {10 * k + 1}-{10 * k + 10} have more open rings");
        }

        // Before the teaching level a stream held from the start may get through; on it, the first
        // ring stops one whatever its phase.
        var teaching = LevelDesign.TeachingLevel;
        // The list counts from zero, so taking teaching - 1 designs stops just before the teaching
        // level, which then sits at index teaching - 1.
        Assert.All(designs.Take(teaching - 1).SelectMany(d => d.Towers), t => Assert.False(LevelDesign.StopsAHeldStream(t)));
        Assert.True(LevelDesign.StopsAHeldStream(designs[teaching - 1].Towers[0]));
    }

    [Fact]
    public void The_sounds_are_short_soft_mono_clips_and_the_music_loops_without_a_seam()
    {
        var clips = SoundsCommand.All().ToDictionary(c => c.Name, c => c.Samples);
        // The comparison is by sequence, so adding, renaming or reordering a sound means changing
        // this list too.
        Assert.Equal(["BG", "Hit", "Win", "Fail", "Strike", "Tap", "Tick", "Reward", "ChestOpen"], clips.Keys);
        foreach (var (name, samples) in clips)
            Assert.True(samples.Max(Math.Abs) <= 0.61f, $"{name} is louder than it should be");
        // A fifth of the sample rate is 200 milliseconds of mono samples.
        Assert.True(clips["Hit"].Length < SoundsCommand.SampleRate / 5);
        Assert.InRange(clips["BG"].Length / (double)SoundsCommand.SampleRate, 8, 30);
        // The end of the loop flows into its start: no jump larger than the tune's own steps.
        var bg = clips["BG"];
        var steepest = 0f;
        for (var i = 1; i < bg.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(bg[i] - bg[i - 1]));
        // When the clip repeats, its last sample is followed by its first, so that jump may be no
        // larger than the steepest step between neighbouring samples inside the clip.
        Assert.True(MathF.Abs(bg[0] - bg[^1]) <= steepest);
    }
}
