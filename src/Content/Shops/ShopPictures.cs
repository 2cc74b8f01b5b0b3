using System.Numerics;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Shops;

/// <summary>Makes the go control's lights breathe while their animation runs.</summary>
public sealed class PulseImage : Behaviour
{
    private Image? _image;
    private Animator? _animator;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (_image is null || _animator is not { Enabled: true })
        {
            return;
        }

        var a = 0.55f + (0.45f * MathF.Sin(Time.UnscaledTime * 5f));
        _image.Color = _image.Color with { A = a };
    }
}

/// <summary>The tool pages' pictures, drawn from plain shapes.</summary>
public static class ToolPictures
{
    public static readonly Color Back = new(0.98f, 0.95f, 0.88f, 1f);

    public static void Draw(ShopUiKit k, Transform picture, int page)
    {
        ArgumentNullException.ThrowIfNull(k);
        void Box(string name, Vector2 at, Vector2 size, Color c) => k.Panel(picture, name, ShopUiKit.Centre, ShopUiKit.Centre, at, size, c).RaycastTarget = false;
        var steel = new Color(0.45f, 0.47f, 0.5f);
        var red = new Color(0.8f, 0.2f, 0.15f);
        var blue = new Color(0.25f, 0.55f, 0.85f);
        var olive = new Color(0.4f, 0.42f, 0.25f);
        var sand = new Color(0.82f, 0.66f, 0.4f);
        switch ((ShopTool)page)
        {
            case ShopTool.Water:
                Box("Tank", new Vector2(0f, -10f), new Vector2(80f, 100f), blue);
                Box("Cap", new Vector2(0f, 48f), new Vector2(30f, 16f), steel);
                break;
            case ShopTool.FuelCan:
                Box("Can", new Vector2(0f, -10f), new Vector2(80f, 100f), red);
                Box("Spout", new Vector2(30f, 50f), new Vector2(18f, 26f), steel);
                break;
            case ShopTool.Ammunition:
                for (var i = 0; i < 4; i++)
                {
                    Box("Shell" + i, new Vector2(-36f + (i * 24f), -6f), new Vector2(16f, 70f), new Color(0.85f, 0.65f, 0.2f));
                    Box("Tip" + i, new Vector2(-36f + (i * 24f), 36f), new Vector2(12f, 14f), new Color(0.7f, 0.45f, 0.2f));
                }

                break;
            case ShopTool.Guidance:
                Box("Shaft", new Vector2(-14f, 0f), new Vector2(70f, 22f), red);
                Box("Head", new Vector2(34f, 0f), new Vector2(34f, 50f), red);
                break;
            case ShopTool.Map:
                Box("Sheet", Vector2.Zero, new Vector2(110f, 90f), sand);
                Box("Route", new Vector2(-10f, 5f), new Vector2(70f, 6f), red);
                Box("Spot", new Vector2(28f, 5f), new Vector2(16f, 16f), olive);
                break;
            case ShopTool.Hack:
                Box("Tube", Vector2.Zero, new Vector2(110f, 30f), steel);
                Box("Lens", new Vector2(-60f, 0f), new Vector2(14f, 42f), blue);
                break;
            case ShopTool.Silencer:
                Box("Can", Vector2.Zero, new Vector2(120f, 34f), new Color(0.15f, 0.15f, 0.16f));
                break;
            case ShopTool.Bag:
                Box("Bag", new Vector2(0f, -10f), new Vector2(110f, 80f), olive);
                Box("Strap", new Vector2(0f, 40f), new Vector2(60f, 14f), new Color(0.3f, 0.2f, 0.1f));
                break;
            default:
                Box("Canvas", new Vector2(0f, -10f), new Vector2(120f, 70f), new Color(0.9f, 0.85f, 0.7f));
                Box("Roof", new Vector2(0f, 32f), new Vector2(60f, 22f), new Color(0.75f, 0.35f, 0.2f));
                break;
        }
    }
}

/// <summary>The category buttons' pictures: a pickup, a rifle, a tool box.</summary>
public static class CategoryPictures
{
    public static void Draw(ShopUiKit k, Transform picture, int category)
    {
        ArgumentNullException.ThrowIfNull(k);
        void Box(string name, Vector2 at, Vector2 size, Color c) => k.Panel(picture, name, ShopUiKit.Centre, ShopUiKit.Centre, at, size, c).RaycastTarget = false;
        var dark = new Color(0.12f, 0.12f, 0.13f);
        switch (category)
        {
            case 0:
                Box("Body", new Vector2(0f, -6f), new Vector2(170f, 34f), new Color(0.75f, 0.12f, 0.1f));
                Box("Cab", new Vector2(30f, 22f), new Vector2(66f, 30f), new Color(0.75f, 0.12f, 0.1f));
                Box("Window", new Vector2(36f, 24f), new Vector2(40f, 18f), new Color(0.25f, 0.35f, 0.45f));
                Box("WheelA", new Vector2(-52f, -26f), new Vector2(30f, 30f), dark);
                Box("WheelB", new Vector2(52f, -26f), new Vector2(30f, 30f), dark);
                break;
            case 1:
                Box("Stock", new Vector2(-62f, -8f), new Vector2(60f, 24f), new Color(0.42f, 0.25f, 0.13f));
                Box("Action", new Vector2(0f, 0f), new Vector2(70f, 16f), dark);
                Box("Barrel", new Vector2(70f, 2f), new Vector2(90f, 8f), dark);
                Box("Scope", new Vector2(4f, 18f), new Vector2(64f, 12f), dark);
                break;
            default:
                Box("Chest", new Vector2(0f, -10f), new Vector2(130f, 60f), new Color(0.8f, 0.2f, 0.15f));
                Box("Lid", new Vector2(0f, 26f), new Vector2(130f, 14f), new Color(0.65f, 0.15f, 0.1f));
                Box("Handle", new Vector2(0f, 42f), new Vector2(50f, 10f), dark);
                break;
        }
    }
}

/// <summary>The bag's pictures: one named after each weapon's icon and the empty slot "bar-2".</summary>
public static class BagIcons
{
    public static Sprite Empty { get; } = new(null, new Rect(0, 0, 64, 64), ShopCatalog.EmptySlotPicture);

    public static Sprite For(string weaponId) => new(null, new Rect(0, 0, 64, 64), ShopCatalog.Weapon(weaponId)?.BagIcon ?? ShopCatalog.EmptySlotPicture);

    public static void Give(ShopFM shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        shop.temp_img = Empty;
        shop.shMarvic = For(PrefValues.WeaponShMarvic);
        shop.sh572 = For(PrefValues.WeaponSh572);
        shop.shgoldlight = For(PrefValues.WeaponShGoldlight);
        shop.sh828U = For(PrefValues.WeaponSh828U);
        shop.sp3 = For(PrefValues.WeaponSp3);
        shop.sp2 = For(PrefValues.WeaponSp2);
        shop.sp1 = For(PrefValues.WeaponSp1);
    }

    /// <summary>A slot picture with the name of the weapon it holds written over it.</summary>
    public static Image Slot(ShopUiKit k, Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(k);
        var image = k.Panel(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16f, -16f), Color.White);
        image.Sprite = Empty;
        image.RaycastTarget = false;
        var label = k.Label(image.Transform, "Name", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10f, -10f), 22, TextAnchor.MiddleCenter, ink: StoryUi.DarkInk);
        image.GameObject.AddComponent<BagSlotLabel>(l => l.label = label);
        return image;
    }
}

/// <summary>Writes the held weapon's name over a bag slot whenever its picture changes.</summary>
public sealed class BagSlotLabel : Behaviour
{
    public static readonly Color EmptyInk = new(0.86f, 0.8f, 0.7f);

    public UiText? label;
    private string? _shown;

    protected override void Update()
    {
        var name = GetComponent<Image>()?.Sprite?.Name ?? ShopCatalog.EmptySlotPicture;
        if (name == _shown || label is null)
        {
            return;
        }

        _shown = name;
        if (ShopCatalog.WeaponByIcon(name) is { } w)
        {
            var (en, ar) = ShopTexts.Weapon(w.Id);
            GameLocalization.SetBilingualText(label, en, ar);
            label.Color = StoryUi.DarkInk;
        }
        else
        {
            // The empty picture is dark: its word needs light ink to be read at all.
            GameLocalization.SetBilingualText(label, "Empty", "فارغ");
            label.Color = EmptyInk;
        }
    }
}
