using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Ringshot.Engine.Core;
using Ringshot.Engine.UI;

namespace Ringshot.Game.UI;

/// <summary>
/// A text with anchor spans (&lt;a href=target&gt;label&lt;/a&gt;): the markup is stripped before
/// layout, the labels are coloured and underlined, and a tap inside a label raises
/// <see cref="onHrefClick"/> with its target. The stored text keeps its markup.
/// </summary>
public class LinkText : Text, IPointerClickHandler
{
    private const string AddUnderLineDistance = "<AddUnderLineDistance>";

    protected static readonly StringBuilder s_TextBuilder = new();
    private static readonly Regex s_HrefRegex = new("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.Singleline);

    public string m_OutputText = "";
    protected readonly List<HrefInfo> m_HrefInfos = new();
    private HrefClickEvent m_OnHrefClick = new();
    private readonly UIVertex[] m_TempVerts = new UIVertex[4];
    private readonly VertexHelper _dash = new();

    /// <summary>Underline thickness as a fraction of the font size.</summary>
    public float underLineWidth = 0.15f;

    /// <summary>Vertical offset of the underline below the link's box, in canvas units.</summary>
    public float underLineOffset = -5f;

    public Color linkTextColor = Color.FromBytes(59, 140, 255);
    public bool needLinkTextColor = true;
    public bool needUnderLine = true;

    public HrefClickEvent onHrefClick
    {
        get => m_OnHrefClick;
        set => m_OnHrefClick = value ?? new HrefClickEvent();
    }

    /// <summary>The links of the current text, with their boxes as last laid out.</summary>
    public IReadOnlyList<HrefInfo> Links
    {
        get
        {
            GetCurrentMesh();
            return m_HrefInfos;
        }
    }

    public void SetNeedUnderLineAndTextColor(bool needTextColor, bool needLine)
    {
        needLinkTextColor = needTextColor;
        needUnderLine = needLine;
        SetVerticesDirty();
    }

    /// <summary>The displayed text: each anchor span replaced by its label (coloured when asked), its vertex range remembered.</summary>
    protected virtual string GetOutputText(string outputText)
    {
        s_TextBuilder.Clear();
        m_HrefInfos.Clear();
        var indexText = 0;
        foreach (Match match in s_HrefRegex.Matches(outputText))
        {
            s_TextBuilder.Append(outputText, indexText, match.Index - indexText);
            if (needLinkTextColor) s_TextBuilder.Append("<color=#").Append(linkTextColor.ToHexRgba()).Append('>');
            var label = match.Groups[2].Value;
            var addDistance = false;
            if (label.Contains(AddUnderLineDistance, StringComparison.Ordinal))
            {
                addDistance = true;
                label = label.Length > AddUnderLineDistance.Length ? label[AddUnderLineDistance.Length..] : "";
            }
            m_HrefInfos.Add(new HrefInfo
            {
                startIndex = s_TextBuilder.Length * 4,
                endIndex = (s_TextBuilder.Length + label.Length) * 4 - 1,
                name = match.Groups[1].Value,
                isAddUnderLineDistance = addDistance,
            });
            s_TextBuilder.Append(label);
            if (needLinkTextColor) s_TextBuilder.Append("</color>");
            indexText = match.Index + match.Length;
        }
        s_TextBuilder.Append(outputText, indexText, outputText.Length - indexText);
        return s_TextBuilder.ToString();
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        PopulateText(GetOutputText(Value), toFill);
        BuildBoxes(toFill);
        if (needUnderLine) AddUnderlines(toFill);
    }

    /// <summary>
    /// One box per laid-out line of each link, around its characters' corners. A character on a
    /// later line (it starts left of the box's right edge, the line having wrapped) begins a new box.
    /// </summary>
    private void BuildBoxes(VertexHelper vh)
    {
        var layout = DrawnLayout;
        var count = vh.CurrentVertCount;
        var vert = new UIVertex();
        foreach (var info in m_HrefInfos)
        {
            info.boxes.Clear();
            if (info.startIndex >= count) continue;
            vh.PopulateUIVertex(ref vert, info.startIndex);
            var box = new Rect(vert.Position.X, vert.Position.Y, 0, 0);
            var line = layout.LineOfCharacter(info.startIndex / 4);
            for (var i = info.startIndex; i <= info.endIndex && i < count; i++)
            {
                vh.PopulateUIVertex(ref vert, i);
                var pos = new Vector2(vert.Position.X, vert.Position.Y);
                var charLine = layout.LineOfCharacter(i / 4);
                if (charLine != line && pos.X < box.XMax)
                {
                    info.boxes.Add(box);
                    box = new Rect(pos.X, pos.Y, 0, 0);
                    line = charLine;
                }
                else
                {
                    box = box.Encapsulate(pos);
                }
            }
            info.boxes.Add(box);
        }
    }

    /// <summary>Underlines the last box of each link with a quad that samples the solid middle of a laid-out dash.</summary>
    private void AddUnderlines(VertexHelper vh)
    {
        PopulateTextInto("-", _dash);
        if (_dash.CurrentVertCount < 4) return;
        var uv = Vector2.Zero;
        for (var i = 0; i < 4; i++)
        {
            _dash.PopulateUIVertex(ref m_TempVerts[i], i);
            if (m_TempVerts[i].Uv0 != Vector2.Zero) uv += m_TempVerts[i].Uv0;
        }
        uv /= 4f;
        for (var i = 0; i < 4; i++)
        {
            if (m_TempVerts[i].Uv0 == Vector2.Zero) continue;
            m_TempVerts[i].Uv0 = uv;
            if (needLinkTextColor) m_TempVerts[i].Color = linkTextColor;
        }
        var h = underLineWidth * FontSize;
        foreach (var info in m_HrefInfos)
        {
            if (info.boxes.Count == 0) continue;
            var box = info.boxes[^1];
            var p = new Vector2(box.XMin, box.YMin);
            var w = box.Width;
            var dy = underLineOffset + (info.isAddUnderLineDistance ? FontSize * -0.205f : 0f);
            Span<Vector2> corners = [p + new Vector2(0, h), p + new Vector2(w, h), p + new Vector2(w, 0), p];
            for (var i = 0; i < 4; i++)
            {
                m_TempVerts[i].Position = new Vector3(corners[i].X, corners[i].Y + dy, 0);
                if (needLinkTextColor) m_TempVerts[i].Color = linkTextColor;
            }
            vh.AddUIVertexQuad(m_TempVerts);
        }
    }

    /// <summary>Raises <see cref="onHrefClick"/> for the first link box holding the tap (left and bottom edges inclusive).</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        GetCurrentMesh();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, eventData.Position, eventData.PressEventCamera, out var local)) return;
        foreach (var info in m_HrefInfos)
        foreach (var box in info.boxes)
        {
            if (!box.Contains(local)) continue;
            m_OnHrefClick.Invoke(info.name);
            return;
        }
    }
}
