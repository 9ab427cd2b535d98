/*
 * Checks two drawing widgets by the meshes they build, without comparing pixels. Styled text is
 * measured against plain text with the same settings, and confetti is stepped through its burst,
 * its rain and a restart. Both are placed on the main canvas of a fresh ScreenFixture.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

[Collection("Game")]
public sealed class ScreenWidgetTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Creates a part that stretches over the main canvas, ready for the widget under test to be
    /// added.
    /// </summary>
    private static GameObject OnCanvas(string name)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(UIMgr.Instance.MainCanvas!.Transform, worldPositionStays: false);
        ((RectTransform)go.Transform).Anchor = "stretch";
        return go;
    }

    /// <summary>
    /// The layers are the text itself, one more for a shadow and eight more for an outline, so
    /// outline 3 with shadow -5 gives 1 + 1 + 8 = 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1)]
    [InlineData(0f, 0f, -5f, 2)]
    [InlineData(3f, 0f, 0f, 9)]
    [InlineData(3f, 0f, -5f, 10)]
    public void Styled_text_draws_its_shadow_and_outline_as_copies_under_the_glyphs(float outline, float dx, float dy, int layers)
    {
        var plain = OnCanvas("Plain").AddComponent<Text>();
        var styled = OnCanvas("Styled").AddComponent<StyledText>();
        foreach (var t in new Text[] { plain, styled }) (t.Value, t.FontSize, t.Color) = ("Level 7", 60, Color.White);
        (styled.OutlineWidth, styled.ShadowOffset, styled.OutlineColor, styled.ShadowColor) =
            (outline, new Vector2(dx, dy), new Color(0, 0, 0, 0.5f), new Color(0, 0, 1, 0.25f));

        var glyphs = plain.GetCurrentMesh().Vertices.ToArray();
        var mesh = styled.GetCurrentMesh();
        Assert.Equal(layers * glyphs.Length, mesh.CurrentVertCount);
        Assert.Equal(layers * plain.GetCurrentMesh().CurrentIndexCount, mesh.CurrentIndexCount);
        // The text itself comes last, so it is drawn over its copies, and it is unchanged.
        Assert.Equal(glyphs, mesh.Vertices[^glyphs.Length..].ToArray());
        if (dy != 0f)
        {
            // The shadow is the first layer in the mesh, so it is drawn beneath the outline and
            // the text. Its alpha is multiplied by the glyph's own.
            var shadow = mesh.Vertices[0];
            Assert.Equal(glyphs[0].Position + new Vector3(dx, dy, 0), shadow.Position);
            Assert.Equal(new Color(0, 0, 1, 0.25f * glyphs[0].Color.A), shadow.Color);
        }
        // Every copy of a triangle points into its own layer.
        var n = glyphs.Length;
        // With n vertices a layer, layer 1 may use only indices n to 2n - 1. Copied indices
        // without that offset would draw the first layer again.
        var indices = mesh.Indices.ToArray();
        var perLayer = indices.Length / layers;
        for (var layer = 0; layer < layers; layer++)
            Assert.All(indices[(layer * perLayer)..((layer + 1) * perLayer)], i => Assert.InRange(i, layer * n, (layer + 1) * n - 1));
    }

    /// <summary>
    /// Twenty pieces a burst, ten a second afterwards, two seconds of life and a cap of 60; the
    /// counts below follow from these.
    /// </summary>
    private UIConfetti Confetti(int seed)
    {
        var atlas = ResMgr.Instance.LoadAtlas(GameAtlas.Settlement)!;
        var c = OnCanvas("Confetti").AddComponent<UIConfetti>();
        (c.Sprites, c.Colors, c.Burst, c.Rate, c.Lifetime, c.Seed, c.MaxPieces) =
            ([atlas.GetSprite("confetti_heart")!, atlas.GetSprite("confetti_strip")!], [Color.Red, Color.White], 20, 10f, 2f, seed, 60);
        return c;
    }

    private static Vector3[] Corners(UIConfetti c) => c.GetCurrentMesh().Vertices.ToArray().Select(v => v.Position).ToArray();

    [Fact]
    public void Confetti_bursts_from_both_corners_rains_on_ends_its_pieces_and_starts_over_alike_each_time()
    {
        var confetti = Confetti(seed: 4);
        _f.Frames(1);
        // Twenty pieces from each of the two corners, and four vertices for each piece.
        Assert.Equal(40, confetti.PieceCount);
        Assert.Equal(4 * 40, confetti.GetCurrentMesh().CurrentVertCount);
        _f.Frames(20);
        var first = Corners(confetti);
        // Confetti lies over the screen, so it must let taps through.
        Assert.False(confetti.Raycast(Vector2.Zero));

        _f.Seconds(1);
        Assert.InRange(confetti.PieceCount, 41, 60); // the burst and the rain, never above the cap
        _f.Seconds(3);
        // More than four seconds have passed, twice the lifetime of a burst piece.
        Assert.InRange(confetti.PieceCount, 1, 30); // the burst has gone; only the rain of the last two seconds
        Assert.All(confetti.GetCurrentMesh().Vertices.ToArray(), v => Assert.InRange(v.Color.A, 0f, 1f));

        confetti.GameObject.SetActive(false);
        Assert.Equal(0, confetti.PieceCount);
        confetti.GameObject.SetActive(true);
        // The same 21 frames as before the first snapshot. With the same seed the corners must
        // match exactly.
        _f.Frames(21);
        Assert.Equal(first, Corners(confetti));
    }
}
