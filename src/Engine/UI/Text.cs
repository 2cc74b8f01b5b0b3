using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// A text label. Layout goes through <see cref="TextGenerator"/> with the settings
/// <see cref="GetGenerationSettings"/> gives for the label's rectangle; the last generation is
/// kept in <see cref="CachedTextGenerator"/> (glyphs in pixels: layout units × <see cref="PixelsPerUnit"/>).
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _value = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private bool _warnedNoFont;
    private float _lineSpacing = 1f;

    private TextGenerator _generator = new();

    private TextGenerator _layoutGenerator = new();

    /// <summary>The text shown; null reads back as empty.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_value, value, StringComparison.Ordinal))
            {
                _value = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The text as drawn: <see cref="Value"/> with its digits in the interface's numeral style.</summary>
    public string Shown => IsAttached ? Numerals.Apply(_value, World.Ui.Numerals) : _value;

    /// <summary>The label's face, or the canvas default face when none was given.</summary>
    public Font? Font
    {
        get => _font ?? (IsAttached ? World.Ui.DefaultFont : null);
        set
        {
            _font = value;
            SetAllDirty();
        }
    }

    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Clamp(value, 0, 1000);
    }

    public FontStyle FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool AlignByGeometry { get; set; }

    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;

    public int ResizeTextMaxSize { get; set; } = 40;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            // A non-finite spacing would put every line nowhere and the label would vanish.
            if (float.IsFinite(value))
            {
                _lineSpacing = value;
            }
            else if (IsAttached)
            {
                Debug.LogWarning($"{GameObject.Name}: ignoring line spacing {value}");
            }
        }
    }

    public bool SupportRichText { get; set; } = true;

    /// <summary>Generated pixels per layout unit: the canvas scale.</summary>
    public float PixelsPerUnit => Canvas?.ScaleFactor ?? 1f;

    /// <summary>The generation for the current text and rectangle (made on first ask after a change).</summary>
    public TextGenerator CachedTextGenerator
    {
        get
        {
            var size = RectTransform?.Rect.Size ?? Vector2.Zero;
            var settings = GetGenerationSettings(size);
            if (!_generator.Populate(Shown, settings) && !_warnedNoFont)
            {
                _warnedNoFont = true;
                Debug.LogWarning($"{GameObject.Name}: text label has no font; nothing is drawn");
            }

            return _generator;
        }
    }

    /// <summary>A second generator for size questions, so they do not disturb the drawn one.</summary>
    public TextGenerator CachedTextGeneratorForLayout => _layoutGenerator;

    public float PreferredWidth => _layoutGenerator.GetPreferredWidth(Shown, GetGenerationSettings(Vector2.Zero)) / PixelsPerUnit;

    public float PreferredHeight
    {
        get
        {
            var width = RectTransform?.Rect.Width ?? 0f;
            return _layoutGenerator.GetPreferredHeight(Shown, GetGenerationSettings(new Vector2(width, 0f))) / PixelsPerUnit;
        }
    }

    public float MinWidth => 0;

    public float MinHeight => 0;

    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        Font = Font,
        Color = Color,
        FontSize = _fontSize,
        LineSpacing = LineSpacing,
        RichText = SupportRichText,
        ScaleFactor = PixelsPerUnit,
        FontStyle = FontStyle,
        TextAnchor = Alignment,
        AlignByGeometry = AlignByGeometry,
        ResizeTextForBestFit = ResizeTextForBestFit,
        ResizeTextMinSize = ResizeTextMinSize,
        ResizeTextMaxSize = ResizeTextMaxSize,
        UpdateBounds = false,
        VerticalOverflow = VerticalOverflow,
        HorizontalOverflow = HorizontalOverflow,
        GenerationExtents = extents,
        Pivot = RectTransform?.Pivot ?? new Vector2(0.5f, 0.5f),
        GenerateOutOfBounds = false,
    };

    /// <summary>The corner of the generation box in this rectangle's space: glyph (0, 0) sits here.</summary>
    public Vector2 GlyphOrigin
    {
        get
        {
            var r = GetPixelAdjustedRect();
            return new Vector2(r.XMin, r.YMax);
        }
    }

    /// <summary>Text has no mesh of its own: the renderer draws <see cref="CachedTextGenerator"/>'s glyphs.</summary>
    public override void OnPopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _generator = new TextGenerator();
        _layoutGenerator = new TextGenerator();
    }
}
