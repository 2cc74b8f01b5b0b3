using System.Numerics;
using System.Text;
using DesertHunt.Engine;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Localization;

/// <summary>
/// Shapes logical-order Arabic for one label and breaks its lines itself: once shaped and
/// reversed, the label's own line breaking would cut lines from the wrong end. Under best fit it
/// searches the largest size at which its own breaks fit and fixes the label at that size.
/// Driven by its owner: Apply on a new text, Refresh after every frame's updates, Restore on disable.
/// </summary>
public sealed class LocalizedArabicWrapping
{
    // Label extents and measured text are both floats; this keeps a text that fits exactly from
    // failing on rounding.
    private const float FitEpsilon = 0.001f;

    private readonly TextGenerator measurement = new();
    private readonly TextGenerator renderProbe = new();
    private readonly List<string> lines = [];
    private readonly List<string> words = [];
    private Text? target;
    private string source = string.Empty;
    private bool arabic;
    private TextGenerationSettings previousSettings;
    private bool hasSettings;
    private bool ownsBestFit;
    private int authoredFontSize;
    private int resolvedFontSize;

    /// <summary>Font size the last best-fit search settled on; 0 when none ran.</summary>
    public int ResolvedFontSize => resolvedFontSize;

    /// <summary>Whether best fit on the label is switched off by this object and its size fixed.</summary>
    public bool OwnsBestFit => ownsBestFit;

    public void Apply(Text? text, string? value, bool isArabic)
    {
        Restore();
        target = text;
        source = value ?? string.Empty;
        arabic = isArabic;
        hasSettings = false;
        Refresh();
    }

    public void Refresh()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var settings = target.GetGenerationSettings(target.GetPixelAdjustedRect().Size);
        if (ownsBestFit)
        {
            // Compare against the label as authored, or our own takeover would look like a change.
            settings.ResizeTextForBestFit = true;
            settings.FontSize = authoredFontSize;
        }

        if (hasSettings && settings == previousSettings)
        {
            return;
        }

        previousSettings = settings;
        hasSettings = true;
        resolvedFontSize = 0;
        var display = Format(settings);
        if (resolvedFontSize > 0)
        {
            if (!ownsBestFit)
            {
                authoredFontSize = target.FontSize;
            }

            ownsBestFit = true;
            target.ResizeTextForBestFit = false;
            target.FontSize = resolvedFontSize;
        }

        target.Value = display;
    }

    public void Restore()
    {
        if (ownsBestFit && target is { IsDestroyed: false })
        {
            target.ResizeTextForBestFit = true;
            target.FontSize = authoredFontSize;
        }

        hasSettings = false;
        ownsBestFit = false;
    }

    /// <summary>Already shaped text and text without any Arabic letter are left to the label as they are.</summary>
    public static bool NeedsShaping(string text)
    {
        var hasArabicLetter = false;
        foreach (var c in text)
        {
            if (c is (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF'))
            {
                return false;
            }

            hasArabicLetter |= c is >= '\u0600' and <= '\u06FF';
        }

        return hasArabicLetter;
    }

    private string Format(TextGenerationSettings settings)
    {
        if (!arabic || source.Length == 0 || !NeedsShaping(source))
        {
            return source;
        }

        var paragraphs = source.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');
        var width = settings.GenerationExtents.X;
        var wrap = target!.HorizontalOverflow == HorizontalWrapMode.Wrap && target.Font is not null && width > 1;
        if (target.SupportRichText && source.Contains('<', StringComparison.Ordinal))
        {
            // Breaking lines inside a tag would show the tag; such texts are shaped but not wrapped.
            wrap = false;
        }

        if (!wrap)
        {
            return Wrap(paragraphs, settings, width, false);
        }

        if (!settings.ResizeTextForBestFit)
        {
            return Wrap(paragraphs, settings, width, true);
        }

        var height = settings.GenerationExtents.Y;
        var min = Math.Max(1, settings.ResizeTextMinSize);
        for (var size = Math.Max(min, settings.ResizeTextMaxSize); ; size--)
        {
            var copy = settings;
            copy.FontSize = size;
            copy.ResizeTextForBestFit = false;
            var text = Wrap(paragraphs, copy, width, true);
            var fits = size == min || Fits(text, copy, width, height);
            if (fits)
            {
                resolvedFontSize = size;
                return text;
            }
        }
    }

    private bool Fits(string text, TextGenerationSettings copy, float width, float height)
    {
        var unbounded = copy;
        unbounded.HorizontalOverflow = HorizontalWrapMode.Overflow;
        unbounded.VerticalOverflow = VerticalWrapMode.Overflow;
        unbounded.GenerationExtents = Vector2.Zero;
        var ppu = PixelsPerUnit;
        var measuredHeight = measurement.GetPreferredHeight(text, unbounded) / ppu;
        var measuredWidth = measurement.GetPreferredWidth(text, unbounded) / ppu;
        if (measuredHeight > height + FitEpsilon || measuredWidth > width + FitEpsilon)
        {
            return false;
        }

        var full = copy;
        full.VerticalOverflow = VerticalWrapMode.Overflow;
        full.HorizontalOverflow = HorizontalWrapMode.Wrap;
        measurement.Populate(text, full);
        var vertices = measurement.VertexCount;

        var truncated = copy;
        truncated.VerticalOverflow = VerticalWrapMode.Truncate;
        truncated.HorizontalOverflow = HorizontalWrapMode.Wrap;
        renderProbe.Populate(text, truncated);
        if (renderProbe.VertexCount != vertices)
        {
            // The label would drop lines at this size.
            return false;
        }

        // The label must not have broken any line of ours again.
        return renderProbe.LineCount == CountLines(text);
    }

    private string Wrap(string[] paragraphs, TextGenerationSettings settings, float width, bool wrap)
    {
        settings.ResizeTextForBestFit = false;
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.GenerationExtents = Vector2.Zero;
        lines.Clear();
        foreach (var paragraph in paragraphs)
        {
            if (!wrap)
            {
                lines.Add(ArabicShaper.Shape(paragraph));
                continue;
            }

            SplitWords(paragraph);
            var current = string.Empty;
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                var measured = measurement.GetPreferredWidth(ArabicShaper.Shape(candidate), settings) / PixelsPerUnit;
                if (current.Length > 0 && width - 1 < measured)
                {
                    lines.Add(ArabicShaper.Shape(current));
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            lines.Add(ArabicShaper.Shape(current));
        }

        return string.Join('\n', lines);
    }

    private void SplitWords(string paragraph)
    {
        words.Clear();
        var sb = new StringBuilder();
        foreach (var c in paragraph)
        {
            if (c is ' ' or '\t')
            {
                if (sb.Length > 0)
                {
                    words.Add(sb.ToString());
                    sb.Clear();
                }
            }
            else
            {
                sb.Append(c);
            }
        }

        if (sb.Length > 0)
        {
            words.Add(sb.ToString());
        }
    }

    private float PixelsPerUnit => target is { PixelsPerUnit: > 0 and var ppu } && float.IsFinite(ppu) ? ppu : 1f;

    private static int CountLines(string text)
    {
        var count = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                count++;
            }
        }

        return count;
    }
}
