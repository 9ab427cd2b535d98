/*
 * Checks the atlas generator in two ways. The first test runs the whole command into a temporary
 * folder and compares its files with those in the repository's assets; the other two call the
 * packer directly and examine the image and JSON it returns in memory. Together they pin the
 * layout rule that a sprite keeps a margin of two pixels, filled with its own edge colours.
 */
using System.Text.Json;
using Ringshot.Content.Atlases;

namespace Ringshot.Content.Tests.Atlases;

public sealed class AtlasesCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives each one its own
    /// folder; Dispose checks that it exists because the packer tests never write there.
    /// </summary>
    private readonly string _out = Path.Combine(Path.GetTempPath(), "ringshot-atlases-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_out)) Directory.Delete(_out, recursive: true);
    }

    private static string RepositoryRoot => ContentContext.FindRepositoryRoot(AppContext.BaseDirectory);

    [Fact]
    public void Generated_atlases_are_the_committed_ones_byte_for_byte()
    {
        var context = new ContentContext(RepositoryRoot, _out) { Out = TextWriter.Null };
        new AtlasesCommand().Run(context);
        var generated = Directory.GetFiles(Path.Combine(_out, "UI", "Atlas")).Order().ToArray();
        // Without this an empty output folder would pass, as the loop below would compare nothing.
        Assert.NotEmpty(generated);
        foreach (var file in generated)
        {
            var committed = Path.Combine(RepositoryRoot, "assets", "UI", "Atlas", Path.GetFileName(file));
            Assert.True(File.Exists(committed), $"{Path.GetFileName(file)} is not committed; run the atlases command");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)),
                $"{Path.GetFileName(file)} differs from the generator's output; run the atlases command");
        }
    }

    [Fact]
    public void Every_sprite_lies_inside_its_texture_with_borders_that_fit()
    {
        foreach (var source in AtlasesCommand.Sources())
        {
            var result = AtlasPacker.Build(source.Sprites().ToList());
            // PNG header: width and height are big-endian at bytes 16 and 20.
            Assert.Equal(result.TextureWidth, ReadBigEndian(result.Png, 16));
            Assert.Equal(result.TextureHeight, ReadBigEndian(result.Png, 20));
            using var doc = JsonDocument.Parse(result.Json);
            var rects = new List<(int X, int Y, int W, int H)>();
            foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
            {
                var r = s.GetProperty("rect").EnumerateArray().Select(e => e.GetInt32()).ToArray();
                // A rect is x, y, width, height. In a texture 64 wide, a sprite 20 wide may start
                // at x 2 to 42, since 42 + 20 = 62 leaves two pixels.
                Assert.True(r[0] >= 2 && r[1] >= 2 && r[0] + r[2] <= result.TextureWidth - 2 && r[1] + r[3] <= result.TextureHeight - 2,
                    $"{source.Name}:{s.GetProperty("name").GetString()} leaves no margin");
                // Each sprite is compared with those before it, which covers every pair once. Two
                // sprites must lie at least two pixels apart on one axis: beside one at x 2 and 4
                // wide, x 7 fails (7 < 8) and x 8 passes.
                foreach (var o in rects)
                    Assert.False(r[0] < o.X + o.W + 2 && o.X < r[0] + r[2] + 2 && r[1] < o.Y + o.H + 2 && o.Y < r[1] + r[3] + 2,
                        $"{source.Name}:{s.GetProperty("name").GetString()} overlaps another sprite's margin");
                rects.Add((r[0], r[1], r[2], r[3]));
                if (s.TryGetProperty("border", out var b))
                {
                    var f = b.EnumerateArray().Select(e => e.GetInt32()).ToArray();
                    // Entries 0 and 2 share the width, 1 and 3 the height; opposite borders may
                    // meet but not cross.
                    Assert.True(f[0] + f[2] <= r[2] && f[1] + f[3] <= r[3]);
                }
            }
        }
    }

    [Fact]
    public void Edges_are_repeated_into_the_margin()
    {
        var sprite = new SpriteSource("solid", 4, 4, c => c.Clear(SkiaSharp.SKColors.Red));
        var result = AtlasPacker.Build([sprite]);
        // Matches the JSON as text, so a change in its spacing fails here too.
        Assert.Contains("\"rect\": [2, 2, 4, 4]", result.Json);
        using var bitmap = SkiaSharp.SKBitmap.Decode(result.Png);
        // The sprite covers pixels 2 to 5 on both axes, so its margin is 0 to 1 and 6 to 7.
        Assert.Equal(SkiaSharp.SKColors.Red, bitmap.GetPixel(0, 0)); // margin corner
        Assert.Equal(SkiaSharp.SKColors.Red, bitmap.GetPixel(7, 3)); // margin right of the sprite
        Assert.Equal(0, bitmap.GetPixel(9, 3).Alpha); // beyond the margin
    }

    /// <summary>
    /// Highest byte first: 0, 0, 2, 0 gives 2 &lt;&lt; 8 = 512.
    /// </summary>
    private static int ReadBigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
