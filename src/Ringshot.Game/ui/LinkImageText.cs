/*
 * Lays out text with sprites set inline, in two passes that share an image pool and per-tag lists.
 * When the vertices are marked dirty, UpdateQuadImage reads the tags from the raw text, records
 * where each falls in the stripped text and readies an image. OnPopulateMesh then lays out the
 * stripped text, places the images and shifts the characters after them. Both passes must strip
 * the same matches and count four vertices per character, or images land beside the wrong
 * characters.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Game.UI;

/// <summary>
/// A text with inline images: each quad tag (a sprite name, a width, a vertical offset) becomes a
/// child image placed in the flow of the text, the following characters moved aside to make room.
/// The child images are pooled and reused between texts.
/// </summary>
public class LinkImageText : Text
{
    protected static readonly StringBuilder s_TextBuilder = new();
    private static readonly Regex s_ImageRegex =
        new("<quad name=\"(.+?)\" width=(\\d*\\.?\\d+%?) offset=(\\-?\\d*\\.?\\d+%?)></quad>", RegexOptions.Singleline);

    /// <summary>Fallback sprite for image number i when none could be loaded.</summary>
    public Sprite[] placeHolder = [];

    protected readonly List<Image> m_ImagesPool = new();
    /// <summary>
    /// Entry i here, in offsetY and in the pool belongs to tag i; the pool may be longer.
    /// </summary>
    protected readonly List<ImageInfo> m_ImagesVertexIndex = new();

    /// <summary>Finds a sprite by the name a tag gives; supplied by the owner, may be empty.</summary>
    public Func<string, Sprite?>? funLoadSprite;

    public List<float> offsetY = new();

    /// <summary>The images in use for the current text, in tag order.</summary>
    public IReadOnlyList<Image> Images => m_ImagesPool.Take(m_ImagesVertexIndex.Count).ToArray();

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        UpdateQuadImage();
    }

    /// <summary>Reads the quad tags of the text and prepares one pooled image for each; images beyond them are switched off.</summary>
    protected void UpdateQuadImage()
    {
        m_ImagesVertexIndex.Clear();
        offsetY.Clear();
        var text = Value;
        var removed = 0;
        var last = 0;
        try
        {
            foreach (Match match in s_ImageRegex.Matches(text))
            {
                var at = match.Index;
                var lineBreak = text.IndexOf('\n', last, at - last);
                // vIndex is the fourth vertex of the character that follows the tag once earlier
                // tags are gone. For 40-character tags at 2 and 43 it is 4 * 2 + 3 = 11, then 4 *
                // (43 - 40) + 3 = 15.
                m_ImagesVertexIndex.Add(new ImageInfo(4 * (at - removed) + 3, lineBreak >= 0, lineBreak >= 0 ? 4 * (lineBreak - removed) + 3 : 0));

                m_ImagesPool.RemoveAll(image => !image.IsAlive());
                // An empty pool first adopts child images that already exist, so new ones are made
                // only when those run out.
                if (m_ImagesPool.Count == 0) m_ImagesPool.AddRange(GameObject.GetComponentsInChildren<Image>(includeInactive: true));
                if (m_ImagesVertexIndex.Count > m_ImagesPool.Count) m_ImagesPool.Add(NewImage());

                var spriteName = match.Groups[1].Value;
                var size = float.Parse(match.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture);
                offsetY.Add(float.Parse(match.Groups[3].Value, NumberStyles.Float, CultureInfo.InvariantCulture));

                var index = m_ImagesVertexIndex.Count - 1;
                var image = m_ImagesPool[index];
                // A sprite with the right name is kept, so the loader runs only for a changed or
                // missing one; a fallback with another name is looked up again on the next pass.
                if (image.Sprite is null || image.Sprite.Name != spriteName)
                {
                    var sprite = funLoadSprite?.Invoke(spriteName);
                    if (sprite is null && placeHolder.Length > index) sprite = placeHolder[index];
                    image.Sprite = sprite;
                }
                image.RectTransform.SizeDelta = new Vector2(size, size);
                image.Enabled = true;
                removed += match.Length;
                last = at;
            }
        }
        catch (FormatException ex)
        {
            // The pattern lets a trailing % through but float.Parse does not, so width=50% ends up
            // here, with offsetY one entry shorter than m_ImagesVertexIndex.
            Log.Error($"LinkImageText on '{Name}': a quad tag has a width or offset that is not a number: {ex.Message}");
            return;
        }
        for (var i = m_ImagesVertexIndex.Count; i < m_ImagesPool.Count; i++)
            if (m_ImagesPool[i].IsAlive()) m_ImagesPool[i].Enabled = false;
    }

    private Image NewImage()
    {
        var go = new GameObject("Image", new RectTransform());
        go.Transform.SetParent(Transform, worldPositionStays: false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The text with every quad tag removed.</summary>
    protected virtual string GetFinalText(string outputText)
    {
        s_TextBuilder.Clear();
        var last = 0;
        foreach (Match match in s_ImageRegex.Matches(outputText))
        {
            s_TextBuilder.Append(outputText, last, match.Index - last);
            last = match.Index + match.Length;
        }
        s_TextBuilder.Append(outputText, last, outputText.Length - last);
        return s_TextBuilder.ToString();
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        PopulateText(GetFinalText(Value), toFill);
        var count = toFill.CurrentVertCount;
        var vert = new UIVertex();
        var shift = 0f;
        for (var i = 0; i < m_ImagesVertexIndex.Count && i < m_ImagesPool.Count; i++)
        {
            var info = m_ImagesVertexIndex[i];
            // A tag that ends the text has no following character: after "ab" its vIndex is 11 but
            // only 8 vertices exist, so it adds no shift.
            if (info.vIndex >= count) continue;
            var image = m_ImagesPool[i];
            if (!image.IsAlive()) continue;
            var size = image.RectTransform.SizeDelta;
            // Images 20 and 30 wide on one line give shifts of 20, then 50; with a line break
            // between them the second starts from 0 and gives 30.
            var lineShift = info.lineBefore ? 0f : shift;
            toFill.PopulateUIVertex(ref vert, info.vIndex);
            var x = vert.Position.X;
            var y = vert.Position.Y;
            var offset = i < offsetY.Count ? offsetY[i] : 0f;
            image.Transform.LocalPosition = new Vector3(x + lineShift + size.X / 2, y + size.Y / 2 + offset, 0);
            shift = lineShift + size.X;
            // The running shift applies up to the next image's first vertex. Two adjacent tags
            // share a vIndex, so the first moves nothing and the second moves the characters by
            // both widths.
            var end = i + 1 < m_ImagesVertexIndex.Count ? Math.Min(m_ImagesVertexIndex[i + 1].vIndex - 3, count) : count;
            for (var j = info.vIndex - 3; j < end; j++) Move(toFill, j, shift);
        }
        if (shift == 0f) return;
        // Half the final shift is taken back, so a single line widened by 50 grows 25 to each
        // side; the images are separate objects and need the same move below.
        for (var j = 0; j < toFill.CurrentVertCount; j++) Move(toFill, j, -shift / 2);
        for (var i = 0; i < m_ImagesVertexIndex.Count && i < m_ImagesPool.Count; i++)
        {
            var t = m_ImagesPool[i].Transform;
            t.LocalPosition -= new Vector3(shift / 2, 0, 0);
        }
    }

    private static void Move(VertexHelper vh, int index, float dx)
    {
        var v = new UIVertex();
        vh.PopulateUIVertex(ref v, index);
        v.Position.X += dx;
        vh.SetUIVertex(v, index);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Surviving child images only lose their sprite references; their objects are not
        // destroyed here.
        foreach (var image in m_ImagesPool)
            if (image.IsAlive()) image.Sprite = null;
        m_ImagesPool.Clear();
    }
}
