using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// A text element: a string in a font, size, colour and alignment inside its rectangle, with
/// optional colour and bold tags, wrapping, truncation and best fit. Its geometry holds four
/// vertices per character of the laid-out string (see <see cref="TextGenerator"/>); derived texts
/// change that string or those vertices by overriding <see cref="Graphic.OnPopulateMesh"/> and
/// calling <see cref="PopulateText"/>.
/// </summary>
public class Text : MaskableGraphic
{
    private readonly TextGenerator _generator = new();
    private readonly TextGenerator _layoutGenerator = new();
    private string _text = "";
    private Font? _font;
    private int _fontSize = 40;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private int _atlasVersionUsed = -1;
    private int _number;
    private bool _numberShown;
    private string? _numberText;
    private FontAtlas? _atlasUsed;

    /// <summary>The string shown, tags included.</summary>
    public string Value
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>
    /// Shows the whole number <paramref name="value"/> (in invariant digits). A counter written
    /// every frame or every hit costs nothing while its number stays, and no new string for the
    /// numbers <see cref="NumberStrings"/> keeps.
    /// </summary>
    public void SetNumber(int value)
    {
        if (_numberShown && _number == value && ReferenceEquals(_text, _numberText)) return;
        _numberText = NumberStrings.Of(value);
        _number = value;
        _numberShown = true;
        Value = _numberText;
    }

    public Font Font
    {
        get => _font ?? Font.Default;
        set
        {
            _font = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Line height in canvas units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(1, value));
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public bool SupportRichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    /// <summary>Shrinks (or grows) the size to the largest from <see cref="ResizeTextMinSize"/> to <see cref="ResizeTextMaxSize"/> that fits.</summary>
    public bool ResizeTextForBestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => _minSize;
        set => Set(ref _minSize, value);
    }

    public int ResizeTextMaxSize
    {
        get => _maxSize;
        set => Set(ref _maxSize, value);
    }

    /// <summary>The generator of the drawn geometry (lines, size used under best fit).</summary>
    public TextGenerator CachedTextGenerator
    {
        get
        {
            GetCurrentMesh();
            return _generator;
        }
    }

    public override Texture? MainTexture => _atlasUsed?.Texture;

    /// <summary>The layout behind the geometry being built (or last built), for derived texts inside their mesh hook.</summary>
    protected TextGenerator DrawnLayout => _generator;

    /// <summary>Height the text needs at its font size when wrapped at its rectangle's width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var s = GetGenerationSettings();
            var width = _horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            return _layoutGenerator.GetPreferredHeight(_text, s, width);
        }
    }

    /// <summary>Width the text needs on unwrapped lines, in canvas units.</summary>
    public float PreferredWidth => _layoutGenerator.GetPreferredWidth(_text, GetGenerationSettings());

    public TextGenerationSettings GetGenerationSettings() => new()
    {
        Font = Font,
        FontSize = _fontSize,
        FontStyle = _fontStyle,
        PixelScale = PixelScale,
        Alignment = _alignment,
        LineSpacing = _lineSpacing,
        RichText = _richText,
        HorizontalOverflow = _horizontalOverflow,
        VerticalOverflow = _verticalOverflow,
        BestFit = _bestFit,
        MinSize = _minSize,
        MaxSize = _maxSize,
        Color = Color,
    };

    protected override void OnPopulateMesh(VertexHelper vh) => PopulateText(_text, vh);

    /// <summary>Replaces the geometry with <paramref name="text"/> laid out with this element's settings in its rectangle.</summary>
    protected void PopulateText(string text, VertexHelper vh)
    {
        vh.Clear();
        _generator.Populate(text, GetGenerationSettings(), RectTransform.Rect, vh);
        _atlasUsed = _generator.Atlas;
        _atlasVersionUsed = _atlasUsed?.Version ?? -1;
    }

    /// <summary>Lays <paramref name="text"/> out with this element's settings into <paramref name="vh"/> without touching the drawn geometry.</summary>
    protected void PopulateTextInto(string text, VertexHelper vh)
    {
        vh.Clear();
        _layoutGenerator.Populate(text, GetGenerationSettings(), RectTransform.Rect, vh);
    }

    protected override bool IsMeshStale() => _atlasUsed is not null && _atlasUsed.Version != _atlasVersionUsed;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }
}
