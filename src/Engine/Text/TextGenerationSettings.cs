using System.Numerics;

namespace DesertHunt.Engine;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

/// <summary>
/// Everything that decides how a text is laid out. Two settings values are equal exactly when
/// they would lay a text out the same way, so callers can skip re-formatting on equality.
/// Extents are in layout units; the generator works in pixels (units times <see cref="ScaleFactor"/>).
/// </summary>
public record struct TextGenerationSettings
{
    public TextGenerationSettings()
    {
    }

    public Font? Font { get; set; }

    public Color Color { get; set; } = Color.White;

    public int FontSize { get; set; } = 14;

    public float LineSpacing { get; set; } = 1f;

    public bool RichText { get; set; } = true;

    public float ScaleFactor { get; set; } = 1f;

    public FontStyle FontStyle { get; set; }

    public TextAnchor TextAnchor { get; set; }

    public bool AlignByGeometry { get; set; }

    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;

    public int ResizeTextMaxSize { get; set; } = 40;

    public bool UpdateBounds { get; set; }

    public VerticalWrapMode VerticalOverflow { get; set; }

    public HorizontalWrapMode HorizontalOverflow { get; set; }

    public Vector2 GenerationExtents { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool GenerateOutOfBounds { get; set; }
}
