using System.Numerics;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Shops;

/// <summary>Panels, labels and buttons in the look of the game's other screens.</summary>
public sealed class ShopUiKit(World world, Font? font)
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = Vector2.Zero;
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Color Sand = new(0.96f, 0.9f, 0.78f, 0.97f);

    public World World { get; } = world;

    public Font? Font { get; } = font;

    public Canvas Canvas(Transform? root, string name, int order)
    {
        var canvas = UiFactory.CreateCanvas(World, name, order, StoryUi.Reference);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        if (root is not null)
        {
            canvas.Transform.SetParent(root, false);
        }

        return canvas;
    }

    public RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UiFactory.CreateRect(World, name, parent, anchorMin, anchorMax, position, size, pivot);

    public Image Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var rt = Rect(parent, name, anchorMin, anchorMax, position, size, pivot);
        return rt.GameObject.AddComponent<Image>(i => i.Color = color);
    }

    public UiText Label(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Vector2? pivot = null, Color? ink = null)
    {
        var rt = Rect(parent, name, anchorMin, anchorMax, position, size, pivot);
        return rt.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = Font;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = ink ?? StoryUi.Ink;
            t.RaycastTarget = false;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = Math.Min(14, fontSize);
            t.ResizeTextMaxSize = fontSize;
        });
    }

    public UiText Fill(Transform parent, string name, int fontSize, string english, string arabic, Color? ink = null)
    {
        var label = Label(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -6f), fontSize, TextAnchor.MiddleCenter, ink: ink ?? StoryUi.DarkInk);
        GameLocalization.SetBilingualText(label, english, arabic);
        return label;
    }

    public Button Button(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, string english, string arabic, Vector2? pivot = null, Color? color = null)
    {
        var image = Panel(parent, name, anchorMin, anchorMax, position, size, color ?? StoryUi.ButtonColor, pivot);
        var button = image.GameObject.AddComponent<Button>();
        Fill(image.Transform, "Label", 26, english, arabic);
        return button;
    }
}
