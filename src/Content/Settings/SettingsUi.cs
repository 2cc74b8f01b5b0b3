using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Settings;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Settings;

/// <summary>Widgets of the settings view and the pause dialog, in one desert look.</summary>
internal sealed class SettingsUi(World world, Font? font)
{
    public static readonly Vector2 Reference = new(1280f, 720f);
    public static readonly Color WindowColor = new(0.17f, 0.12f, 0.08f, 0.97f);
    public static readonly Color HeaderColor = new(0.55f, 0.36f, 0.16f, 1f);
    public static readonly Color EdgeColor = new(0.85f, 0.62f, 0.3f, 1f);
    public static readonly Color ButtonColor = new(0.85f, 0.55f, 0.2f, 1f);
    public static readonly Color ArrowColor = new(0.45f, 0.32f, 0.18f, 1f);
    public static readonly Color Ink = new(1f, 0.95f, 0.85f, 1f);
    public static readonly Color DarkInk = new(0.12f, 0.08f, 0.04f, 1f);
    public static readonly Color MarkColor = new(1f, 0.78f, 0.35f, 1f);
    public static readonly Color FocusColor = new(1f, 0.85f, 0.45f, 0.28f);

    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public World World => world;

    public Font? Font => font;

    public Canvas Canvas(string name, int order)
    {
        var canvas = UiFactory.CreateCanvas(world, name, order, Reference);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    public RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UiFactory.CreateRect(world, name, parent, anchorMin, anchorMax, position, size, pivot);

    public Image Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var rt = Rect(parent, name, anchorMin, anchorMax, position, size, pivot);
        return rt.GameObject.AddComponent<Image>(i => i.Color = color);
    }

    public Image Fill(Transform parent, string name, Color color, float inset = 0f, bool raycast = true)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = raycast;
        });
    }

    public UiText Label(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Vector2? pivot = null, Color? ink = null)
    {
        var rt = Rect(parent, name, anchorMin, anchorMax, position, size, pivot);
        return rt.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = font;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = ink ?? Ink;
            t.RaycastTarget = false;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = Math.Max(10, fontSize / 2);
            t.ResizeTextMaxSize = fontSize;
        });
    }

    /// <summary>Gives a label its two texts. The view mirrors its whole layout in Arabic, so labels keep their own width.</summary>
    public UiText Say(UiText label, (string English, string Arabic) text)
    {
        GameLocalization.SetBilingualText(label, text.English, text.Arabic);
        if (label.GetComponent<LocalizedBilingualText>() is { } bilingual)
        {
            bilingual.expandArabicText = false;
            bilingual.Refresh(world.Localization.SelectedLocale);
        }

        return label;
    }

    /// <summary>A label whose text the view sets later, kept at its own width in Arabic too.</summary>
    public UiText Fixed(UiText label) => Say(label, (string.Empty, string.Empty));

    public Button Button(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, (string English, string Arabic)? text, Vector2? pivot = null, Color? color = null, int fontSize = 24)
    {
        var image = Panel(parent, name, anchorMin, anchorMax, position, size, color ?? ButtonColor, pivot);
        var button = image.GameObject.AddComponent<Button>();
        if (text is { } t)
        {
            Say(Label(image.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -6f), fontSize, TextAnchor.MiddleCenter, ink: DarkInk), t);
        }

        return button;
    }

    public HuntingSettingsArt Art(Transform parent, string name, HuntingSettingsArt.Kind kind, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var rt = Rect(parent, name, anchorMin, anchorMax, position, size, pivot);
        return rt.GameObject.AddComponent<HuntingSettingsArt>(a =>
        {
            a.style = kind;
            a.Color = color;
            a.RaycastTarget = false;
        });
    }

    /// <summary>A dim outline the keyboard focus lights up; hidden until focused.</summary>
    public Image FocusHighlight(Transform parent)
    {
        var h = Fill(parent, "Focus", FocusColor, inset: -4f, raycast: false);
        h.Enabled = false;
        return h;
    }
}
