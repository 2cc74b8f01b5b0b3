using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Wildlife;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Survival;

/// <summary>
/// The thirst HUD on a play layer: water and body-heat bars with their names, the status line
/// that warns when the water is gone, the drink button (the rented tank), and the truffle
/// counter; and, on the car layer, the burrow pour button with its bar and pours left. Laid out
/// for 1280×720 on the left above the map; in Arabic the level's mirrored layout takes it to the
/// right and the bars fill from the right.
/// </summary>
public sealed class SurvivalHud
{
    public const string WaterEnglish = "Water";
    public const string WaterArabic = "الماء";
    public const string HeatEnglish = "Heat";
    public const string HeatArabic = "الحرارة";
    public const string DrinkEnglish = "Drink";
    public const string DrinkArabic = "اشرب";
    public const string TrufflesEnglish = "Truffles";
    public const string TrufflesArabic = "الفقع";
    public const string PourEnglish = "Pour water";
    public const string PourArabic = "اسكب الماء";

    /// <summary>Body heat the bar starts a level with: the coolest shade can bring it.</summary>
    public const float StartingHeat = healthHuman.CoolFloor;

    public static readonly Color WaterColor = new(0.25f, 0.62f, 0.95f, 1f);
    public static readonly Color HeatColor = new(0.95f, 0.35f, 0.15f, 1f);
    public static readonly Color WarningInk = new(1f, 0.55f, 0.35f, 1f);

    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    private readonly World _world;
    private readonly Font? _font;

    public SurvivalHud(World world, Transform play, Transform car, Font? font)
    {
        _world = world;
        _font = font;
        BuildPlay(play);
        BuildCar(car);
    }

    public Image WaterBar { get; private set; } = null!;
    public Image HeatBar { get; private set; } = null!;
    public UiText Status { get; private set; } = null!;
    public Button DrinkButton { get; private set; } = null!;
    public UiText TruffleCount { get; private set; } = null!;
    public Button PourButton { get; private set; } = null!;
    public GameObject FootPourGroup { get; private set; } = null!;
    public Button FootPourButton { get; private set; } = null!;
    public Image FootPourBar { get; private set; } = null!;
    public UiText FootPourCount { get; private set; } = null!;
    public Image PourBar { get; private set; } = null!;
    public UiText PourCount { get; private set; } = null!;

    /// <summary>Wires a thirst model to these widgets; the drink button drinks from the tank.</summary>
    public healthHuman Attach(GameObject root)
    {
        var thirst = root.AddComponent<healthHuman>(h =>
        {
            h.Enabled = false;
            h.Water_Human = WaterBar;
            h.Blood_Human = HeatBar;
            h.State_power_human = Status;
            h.Water_button = DrinkButton.GameObject;
        });
        DrinkButton.OnClick.AddListener(thirst.BackUP_Water);
        return thirst;
    }

    /// <summary>Wires the car's burrow flooding to the pour button.</summary>
    public void Attach(WaterDropper dropper)
    {
        dropper.water = PourButton.GameObject;
        dropper.waterBar = PourBar;
        dropper.waterCountText = PourCount;
        dropper.waterSound = dropper.GameObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = SurvivalSounds.Pour();
            a.Loop = true;
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
        });
        PourButton.OnClick.AddListener(dropper.WithdrawWater);
    }

    /// <summary>Wires the on-foot burrow flooding (the water level's two pours) to its button.</summary>
    public void Attach(Water water)
    {
        water.WaterGroup = FootPourGroup;
        water.water_full = FootPourBar;
        water.num_water_text = FootPourCount;
        water.water_sound = water.GameObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = SurvivalSounds.Pour();
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
        });
        FootPourButton.OnClick.AddListener(water.Water_Fun);
    }

    private void BuildPlay(Transform play)
    {
        // Left, between the requirements panel and the map; the level's mirrored layout moves it right in Arabic.
        var block = Rect(play, "Survival", BottomLeft, BottomLeft, new Vector2(16f, 222f), new Vector2(250f, 132f), BottomLeft);
        block.GameObject.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.08f, 0.06f, 0.72f));
        var mirror = block.GameObject.AddComponent<ReadingSideBars>();
        WaterBar = Bar(block, "Water_Human", -12f, WaterEnglish, WaterArabic, WaterColor, 1f, mirror);
        HeatBar = Bar(block, "Blood_Human", -50f, HeatEnglish, HeatArabic, HeatColor, StartingHeat, mirror);

        var truffleName = Label(block, "TruffleName", new Vector2(12f, -90f), new Vector2(150f, 32f), 20, TextAnchor.MiddleLeft);
        GameLocalization.SetBilingualText(truffleName, TrufflesEnglish, TrufflesArabic);
        TruffleCount = Label(block, "MashroomText", new Vector2(168f, -90f), new Vector2(50f, 32f), 22, TextAnchor.MiddleCenter);
        TruffleCount.Value = "0";
        TruffleCount.GameObject.Tag = mushroom.CounterTag;

        DrinkButton = MakeButton(play, "Water_button", BottomLeft, BottomLeft, new Vector2(276f, 222f), new Vector2(150f, 52f), DrinkEnglish, DrinkArabic, BottomLeft);
        DrinkButton.GameObject.SetActive(false);

        // The water level's pours on foot: shown once the hunter first comes near a burrow.
        FootPourButton = MakeButton(play, "WaterGroup", BottomLeft, BottomLeft, new Vector2(276f, 292f), new Vector2(200f, 56f), PourEnglish, PourArabic, BottomLeft);
        FootPourGroup = FootPourButton.GameObject;
        var back = Rect((RectTransform)FootPourGroup.Transform, "FootPourBack", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, -8f), new Vector2(0f, 8f), new Vector2(0.5f, 1f));
        back.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        FootPourBar = FillImage(back, "water_full", WaterColor, 1f);
        var badge = Rect((RectTransform)FootPourGroup.Transform, "FootPourBadge", TopRight, TopRight, new Vector2(4f, 4f), new Vector2(34f, 34f), new Vector2(0.5f, 0.5f));
        badge.GameObject.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.08f, 0.06f, 0.9f));
        FootPourCount = Label(badge, "num_water_text", Vector2.Zero, new Vector2(34f, 34f), 20, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero);
        FootPourGroup.SetActive(false);

        // A dark plate behind the warning keeps it readable over bright sand and sky.
        var plate = Rect(play, "StatusPlate", TopCentre, TopCentre, new Vector2(0f, -176f), new Vector2(700f, 48f), TopCentre);
        var plateImage = plate.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.08f, 0.05f, 0.03f, 0f);
            i.RaycastTarget = false;
        });
        Status = Label(play, "State_power_human", new Vector2(0f, -178f), new Vector2(820f, 44f), 28, TextAnchor.MiddleCenter, TopCentre, TopCentre);
        Status.Color = WarningInk;
        Status.FontStyle = FontStyle.Bold;
        plate.GameObject.AddComponent<StatusPlate>(p =>
        {
            p.Label = Status;
            p.Plate = plateImage;
        });
    }

    private void BuildCar(Transform car)
    {
        // Bottom centre: the truck's gauge and buttons hold the right-hand side.
        var pour = MakeButton(car, "WaterDropper", BottomCentre, BottomCentre, new Vector2(0f, 40f), new Vector2(220f, 60f), PourEnglish, PourArabic, BottomCentre);
        PourButton = pour;
        var back = Rect(pour.Transform, "PourBarBack", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, -8f), new Vector2(0f, 8f), new Vector2(0.5f, 1f));
        back.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        PourBar = FillImage(back, "PourBar", WaterColor, 1f);
        // Pours left, on a badge at the button's corner.
        var badge = Rect(pour.Transform, "PourBadge", TopRight, TopRight, new Vector2(4f, 4f), new Vector2(34f, 34f), new Vector2(0.5f, 0.5f));
        badge.GameObject.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.08f, 0.06f, 0.9f));
        PourCount = Label(badge, "waterCountText", Vector2.Zero, new Vector2(34f, 34f), 20, TextAnchor.MiddleCenter, new Vector2(0f, 0f), new Vector2(0f, 0f));
        pour.GameObject.SetActive(false);
    }

    private Image Bar(RectTransform block, string name, float y, string english, string arabic, Color color, float fill, ReadingSideBars mirror)
    {
        var label = Label(block, name + "_Name", new Vector2(12f, y), new Vector2(90f, 30f), 20, TextAnchor.MiddleLeft);
        GameLocalization.SetBilingualText(label, english, arabic);
        var back = Rect(block, name + "_Back", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(104f, y - 5f), new Vector2(134f, 20f), new Vector2(0f, 1f));
        back.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f));
        var bar = FillImage(back, name, color, fill);
        mirror.Bars.Add(bar);
        return bar;
    }

    private Image FillImage(RectTransform back, string name, Color color, float fill)
    {
        var rt = UiFactory.CreateRect(_world, name, back, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-4f, -4f));
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = Engine.FillOrigin.Left;
            i.FillAmount = fill;
            i.RaycastTarget = false;
        });
    }

    private RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2 pivot) =>
        UiFactory.CreateRect(_world, name, parent, anchorMin, anchorMax, position, size, pivot);

    private UiText Label(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Vector2? anchor = null, Vector2? pivot = null)
    {
        var at = anchor ?? new Vector2(0f, 1f);
        var rt = Rect(parent, name, at, at, position, size, pivot ?? new Vector2(0f, 1f));
        return rt.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = _font;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = new Color(1f, 0.97f, 0.9f, 1f);
            t.RaycastTarget = false;
        });
    }

    private Button MakeButton(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, string english, string arabic, Vector2 pivot)
    {
        var rt = Rect(parent, name, anchorMin, anchorMax, position, size, pivot);
        rt.GameObject.AddComponent<Image>(i => i.Color = new Color(0.85f, 0.55f, 0.2f, 1f));
        var button = rt.GameObject.AddComponent<Button>();
        var label = UiFactory.CreateRect(_world, "Label", rt, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -6f)).GameObject.AddComponent<UiText>(t =>
        {
            t.Font = _font;
            t.FontSize = 24;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(0.12f, 0.08f, 0.04f, 1f);
            t.RaycastTarget = false;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 14;
            t.ResizeTextMaxSize = 24;
        });
        GameLocalization.SetBilingualText(label, english, arabic);
        return button;
    }
}
