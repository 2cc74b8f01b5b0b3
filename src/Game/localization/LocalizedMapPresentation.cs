using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;

namespace DesertHunt.Game.Localization;

/// <summary>
/// The level map is authored for Arabic. In English it shows the English background and pin
/// pictures and lays the pins and their labels out for them; in Arabic, or when switched off, it
/// puts back every authored value exactly.
/// </summary>
public sealed class LocalizedMapPresentation : Behaviour
{
    public Image? background;
    public Sprite? englishBackground;
    public Sprite? englishPin;
    public Sprite? englishOrangePin;
    public Sprite? englishPinWithShadow;
    public Sprite? englishOrangePinWithShadow;
    public bool useIntegratedShadow = true;
    public float englishWidth = 0.087f;
    public float englishHeight = 0.19f;
    public Vector2 labelMin = new(0.07f, 0.65f);
    public Vector2 labelMax = new(0.93f, 0.92f);
    public int englishFontSize = 30;
    public List<Pin> pins = [];
    public List<Image?> separateShadows = [];

    private Sprite? originalBackground;
    private readonly List<bool> originalShadowEnabled = [];
    private bool captured;
    private Routine? initialization;
    private bool subscribed;

    public bool IsCaptured => captured;

    /// <summary>One pin of the map: its picture, place name and tappable area, and their authored values.</summary>
    public sealed class Pin
    {
        public Image? image;
        public Text? label;
        public RectTransform? clickArea;
        public bool orange;
        public float englishHeightScale = 1f;

        internal Layout layout;
        internal Layout labelLayout;
        internal Layout clickLayout;
        internal Sprite? originalSprite;
        internal bool preserveAspect;
        internal bool bestFit;
        internal int fontSize;
        internal int minSize;
        internal int maxSize;
        internal HorizontalWrapMode horizontalOverflow;
        internal VerticalWrapMode verticalOverflow;
    }

    /// <summary>The six values that place one rectangle.</summary>
    public readonly record struct Layout(Vector2 min, Vector2 max, Vector2 position, Vector2 size, Vector2 pivot, Vector3 scale)
    {
        public static Layout From(RectTransform rect)
        {
            ArgumentNullException.ThrowIfNull(rect);
            return new Layout(rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta, rect.Pivot, rect.LocalScale);
        }

        public void Restore(RectTransform? rect)
        {
            if (rect is null)
            {
                return;
            }

            rect.AnchorMin = min;
            rect.AnchorMax = max;
            rect.Pivot = pivot;
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            rect.LocalScale = scale;
        }
    }

    protected override void OnEnable()
    {
        Capture();
        if (!subscribed)
        {
            World.Localization.SelectedLocaleChanged += Refresh;
            subscribed = true;
        }

        Refresh(World.Localization.SelectedLocale);
        initialization = StartCoroutine(AfterInitialization());
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            World.Localization.SelectedLocaleChanged -= Refresh;
            subscribed = false;
        }

        if (initialization is not null)
        {
            StopCoroutine(initialization);
            initialization = null;
        }

        if (captured)
        {
            ApplyAuthored();
        }
    }

    private System.Collections.IEnumerator AfterInitialization()
    {
        yield return World.Localization.InitializationOperation;
        initialization = null;
        Refresh(World.Localization.SelectedLocale);
    }

    private void Capture()
    {
        if (captured)
        {
            return;
        }

        captured = true;
        originalBackground = background?.Sprite;
        originalShadowEnabled.Clear();
        foreach (var shadow in separateShadows)
        {
            originalShadowEnabled.Add(shadow is not null && shadow.Enabled);
        }

        foreach (var pin in pins)
        {
            if (pin?.image is not { } image)
            {
                continue;
            }

            pin.layout = Layout.From((RectTransform)image.Transform);
            pin.originalSprite = image.Sprite;
            pin.preserveAspect = image.PreserveAspect;
            if (pin.clickArea is not null)
            {
                pin.clickLayout = Layout.From(pin.clickArea);
            }

            if (pin.label is { } label)
            {
                pin.labelLayout = Layout.From((RectTransform)label.Transform);
                pin.fontSize = label.FontSize;
                pin.bestFit = label.ResizeTextForBestFit;
                pin.minSize = label.ResizeTextMinSize;
                pin.maxSize = label.ResizeTextMaxSize;
                pin.horizontalOverflow = label.HorizontalOverflow;
                pin.verticalOverflow = label.VerticalOverflow;
            }
        }
    }

    private void Refresh(Locale? locale)
    {
        if (!captured)
        {
            return;
        }

        if (locale is null || locale.Code.StartsWith("ar", StringComparison.OrdinalIgnoreCase))
        {
            ApplyAuthored();
            return;
        }

        if (background is not null && englishBackground is not null)
        {
            background.Sprite = englishBackground;
        }

        var drawnIn = useIntegratedShadow && englishPinWithShadow is not null && englishOrangePinWithShadow is not null;
        for (var i = 0; i < separateShadows.Count; i++)
        {
            if (separateShadows[i] is { } shadow)
            {
                shadow.Enabled = !drawnIn && originalShadowEnabled[i];
            }
        }

        foreach (var pin in pins)
        {
            if (pin?.image is not { } image)
            {
                continue;
            }

            var picture = drawnIn
                ? (pin.orange ? englishOrangePinWithShadow : englishPinWithShadow)
                : (pin.orange ? englishOrangePin : englishPin);
            if (picture is null)
            {
                continue;
            }

            image.Sprite = picture;
            image.PreserveAspect = false;
            var l = pin.layout;
            var ax = Mathf.Clamp01(l.min.X + ((l.max.X - l.min.X) * l.pivot.X));
            var ay = Mathf.Clamp01(l.min.Y + ((l.max.Y - l.min.Y) * l.pivot.Y)) - (l.scale.Y * l.pivot.Y * (l.max.Y - l.min.Y));
            var rect = (RectTransform)image.Transform;
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.AnchorMin = new Vector2(ax - (englishWidth / 2f), ay);
            rect.AnchorMax = new Vector2(ax + (englishWidth / 2f), ay + (englishHeight * pin.englishHeightScale));
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(l.position.X, l.position.Y - (l.size.Y * l.pivot.Y * l.scale.Y));
            rect.LocalScale = Vector3.One;
            if (pin.clickArea is not null)
            {
                FitToLabelArea(pin.clickArea);
            }

            if (pin.label is { } label)
            {
                FitToLabelArea((RectTransform)label.Transform);
                label.FontSize = englishFontSize;
                label.ResizeTextForBestFit = true;
                label.ResizeTextMinSize = Math.Min(englishFontSize, 18);
                label.ResizeTextMaxSize = englishFontSize;
                label.HorizontalOverflow = HorizontalWrapMode.Wrap;
                label.VerticalOverflow = VerticalWrapMode.Truncate;
            }
        }
    }

    private void FitToLabelArea(RectTransform rect)
    {
        rect.AnchorMin = labelMin;
        rect.AnchorMax = labelMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        rect.LocalScale = Vector3.One;
    }

    private void ApplyAuthored()
    {
        if (background is not null)
        {
            background.Sprite = originalBackground;
        }

        for (var i = 0; i < separateShadows.Count && i < originalShadowEnabled.Count; i++)
        {
            if (separateShadows[i] is { } shadow)
            {
                shadow.Enabled = originalShadowEnabled[i];
            }
        }

        foreach (var pin in pins)
        {
            if (pin?.image is not { } image)
            {
                continue;
            }

            pin.layout.Restore((RectTransform)image.Transform);
            image.Sprite = pin.originalSprite;
            image.PreserveAspect = pin.preserveAspect;
            if (pin.clickArea is not null)
            {
                pin.clickLayout.Restore(pin.clickArea);
            }

            if (pin.label is { } label)
            {
                pin.labelLayout.Restore((RectTransform)label.Transform);
                label.FontSize = pin.fontSize;
                label.ResizeTextForBestFit = pin.bestFit;
                label.ResizeTextMinSize = pin.minSize;
                label.ResizeTextMaxSize = pin.maxSize;
                label.HorizontalOverflow = pin.horizontalOverflow;
                label.VerticalOverflow = pin.verticalOverflow;
            }
        }
    }
}
