/*
 * Rebuilds the app icon in memory and holds the committed PNG to it byte for byte, then decodes
 * that PNG to check its size and transparency.
 */
using Ringshot.Content.Icon;
using SkiaSharp;

namespace Ringshot.Content.Tests.Icon;

public sealed class IconCommandTests
{
    [Fact]
    public void The_committed_icon_is_the_tools_square_picture_with_see_through_corners()
    {
        var root = ContentContext.FindRepositoryRoot(AppContext.BaseDirectory);
        var committed = File.ReadAllBytes(Path.Combine(root, "assets", "Icon", "Ringshot.png"));
        Assert.True(IconCommand.Build().AsSpan().SequenceEqual(committed), "the icon differs from the tool's output; run the icon command");

        using var bitmap = SKBitmap.Decode(committed);
        Assert.Equal((IconCommand.Size, IconCommand.Size), (bitmap.Width, bitmap.Height));
        Assert.Equal(0, bitmap.GetPixel(1, 1).Alpha); // the rounded tile leaves the corners clear
        // A point on the middle column, an eighth of the way down, must be fully opaque, so an
        // empty picture cannot pass.
        Assert.Equal(255, bitmap.GetPixel(IconCommand.Size / 2, IconCommand.Size / 8).Alpha);
    }
}
