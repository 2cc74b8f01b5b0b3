using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Game.Tests.Localization;

public sealed class MapPresentationTests
{
    private static Sprite Pic(string name) => Sprite.Create(new Texture2D(4, 4), name);

    // A 1000×500 map with two pins (one orange), a pin without a picture, and a shadow under each pin.
    private sealed class Map
    {
        public Map(LocalizationFixture f, bool withShadowPictures = true, int fontSize = 30)
        {
            F = f;
            Board = Box("Board", Vector2.Zero, new Vector2(1000f, 500f), f.Root);
            var bg = Board.GameObject.AddComponent<Image>(i => i.Sprite = Authored);
            Pins =
            [
                MakePin("A", new Vector2(0.3f, 0.4f), new Vector2(0.3f, 0.4f), new Vector2(12f, -8f), new Vector2(150f, 90f), new Vector2(0.5f, 0.5f), new Vector3(1.2f, 0.8f, 1f), orange: false),
                MakePin("B", new Vector2(0.6f, 0.2f), new Vector2(0.7f, 0.3f), new Vector2(-4f, 6f), new Vector2(20f, 30f), new Vector2(0.2f, 0.9f), Vector3.One, orange: true),
            ];
            NoImage = new LocalizedMapPresentation.Pin { label = Label(Board, "Orphan"), clickArea = Box("OrphanClick", new Vector2(5f, 5f), new Vector2(40f, 40f), Board) };
            Shadows = [Shadow("S1", true), Shadow("S2", false)];
            Presentation = Board.GameObject.AddComponent<LocalizedMapPresentation>(m =>
            {
                m.background = bg;
                m.englishBackground = EnglishBackground;
                m.englishPin = Pic("en-pin");
                m.englishOrangePin = Pic("en-orange");
                m.englishPinWithShadow = withShadowPictures ? Pic("en-pin-shadow") : null;
                m.englishOrangePinWithShadow = Pic("en-orange-shadow");
                m.englishFontSize = fontSize;
                m.pins = [.. Pins.Select(p => p.Pin), NoImage];
                m.separateShadows = Shadows;
            });
        }

        public static Sprite Authored { get; } = Pic("ar-map");

        public static Sprite EnglishBackground { get; } = Pic("en-map");

        public LocalizationFixture F { get; }

        public RectTransform Board { get; }

        public (LocalizedMapPresentation.Pin Pin, Sprite Picture)[] Pins { get; }

        public LocalizedMapPresentation.Pin NoImage { get; }

        public List<Image?> Shadows { get; }

        public LocalizedMapPresentation Presentation { get; }

        // Everything the component may touch, as one comparable snapshot.
        public string Snapshot()
        {
            var parts = new List<string> { Board.GameObject.GetComponent<Image>()!.Sprite!.Name };
            parts.AddRange(Shadows.Select(s => s!.Enabled.ToString()));
            foreach (var p in Pins.Select(p => p.Pin).Append(NoImage))
            {
                if (p.image is { } image)
                {
                    parts.Add(image.Sprite?.Name + "/" + image.PreserveAspect + "/" + Rect(image.Transform));
                }

                parts.Add(Rect(p.clickArea!));
                var l = p.label!;
                parts.Add($"{Rect(l.Transform)}/{l.FontSize}/{l.ResizeTextForBestFit}/{l.ResizeTextMinSize}/{l.ResizeTextMaxSize}/{l.HorizontalOverflow}/{l.VerticalOverflow}");
            }

            return string.Join(" | ", parts);
        }

        private RectTransform Box(string name, Vector2 position, Vector2 size, Transform parent) =>
            UiFactory.CreateRect(F.World, name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);

        private static string Rect(Transform t)
        {
            var r = (RectTransform)t;
            return $"{r.AnchorMin}{r.AnchorMax}{r.AnchoredPosition}{r.SizeDelta}{r.Pivot}{r.LocalScale}";
        }

        private (LocalizedMapPresentation.Pin, Sprite) MakePin(string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size, Vector2 pivot, Vector3 scale, bool orange)
        {
            var picture = Pic("ar-" + name);
            var rt = UiFactory.CreateRect(F.World, name, Board, min, max, pos, size, pivot);
            rt.LocalScale = scale;
            var image = rt.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = picture;
                i.PreserveAspect = true;
            });
            var click = UiFactory.CreateRect(F.World, name + "Click", rt, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.5f), new Vector2(1f, 2f), new Vector2(-3f, -4f), new Vector2(0.4f, 0.6f));
            var label = Label(rt, name + "Label");
            return (new LocalizedMapPresentation.Pin { image = image, label = label, clickArea = click, orange = orange }, picture);
        }

        private UiText Label(RectTransform parent, string name)
        {
            var l = F.NewLabel(name, 120f, 40f, parent);
            l.FontSize = 22;
            l.ResizeTextForBestFit = false;
            l.ResizeTextMinSize = 12;
            l.ResizeTextMaxSize = 24;
            l.HorizontalOverflow = HorizontalWrapMode.Overflow;
            l.VerticalOverflow = VerticalWrapMode.Overflow;
            return l;
        }

        private Image Shadow(string name, bool enabled)
        {
            var img = Box(name, new Vector2(3f, -3f), new Vector2(150f, 90f), Board).GameObject.AddComponent<Image>();
            img.Enabled = enabled;
            return img;
        }
    }

    [Fact]
    public void English_swaps_pictures_and_relays_pins_and_arabic_restores_every_authored_value_each_time()
    {
        var f = new LocalizationFixture().Started();
        GameLocalization.SelectArabic(f.World);
        var map = new Map(f);
        f.Host.Step(2);
        var authored = map.Snapshot();

        GameLocalization.SelectEnglish(f.World);
        f.Host.Step();
        Assert.Equal("en-map", map.Board.GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.All(map.Shadows, s => Assert.False(s!.Enabled));
        var (a, _) = map.Pins[0];
        var (b, _) = map.Pins[1];
        Assert.Equal("en-pin-shadow", a.image!.Sprite!.Name);
        Assert.Equal("en-orange-shadow", b.image!.Sprite!.Name);
        Assert.False(a.image.PreserveAspect);

        // Pin A: anchor point (0.3, 0.4 − 0.8 × 0.5 × 0) = (0.3, 0.4); 0.087 wide and 0.19 tall, standing on its foot.
        var ra = (RectTransform)a.image.Transform;
        Near(new Vector2(0.3f - 0.0435f, 0.4f), ra.AnchorMin);
        Near(new Vector2(0.3f + 0.0435f, 0.59f), ra.AnchorMax);
        Near(new Vector2(0.5f, 0f), ra.Pivot);
        Near(Vector2.Zero, ra.SizeDelta);
        Near(new Vector2(12f, -8f - (90f * 0.5f * 0.8f)), ra.AnchoredPosition);
        Assert.Equal(Vector3.One, ra.LocalScale);

        // Pin B: x 0.6 + 0.1 × 0.2 = 0.62; y 0.2 + 0.1 × 0.9 − 1 × 0.9 × 0.1 = 0.2.
        var rb = (RectTransform)b.image.Transform;
        Near(new Vector2(0.62f - 0.0435f, 0.2f), rb.AnchorMin);
        Near(new Vector2(-4f, 6f - (30f * 0.9f)), rb.AnchoredPosition);

        // Label and tap area fill (0.07, 0.65)–(0.93, 0.92) of the pin; the label fits 18 to 30, wrapping and truncating.
        foreach (var r in new[] { (RectTransform)a.label!.Transform, a.clickArea! })
        {
            Near(new Vector2(0.07f, 0.65f), r.AnchorMin);
            Near(new Vector2(0.93f, 0.92f), r.AnchorMax);
            Near(new Vector2(0.5f, 0.5f), r.Pivot);
            Near(Vector2.Zero, r.AnchoredPosition);
            Near(Vector2.Zero, r.SizeDelta);
        }

        Assert.Equal((30, true, 18, 30), (a.label.FontSize, a.label.ResizeTextForBestFit, a.label.ResizeTextMinSize, a.label.ResizeTextMaxSize));
        Assert.Equal((HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate), (a.label.HorizontalOverflow, a.label.VerticalOverflow));

        // The pin without a picture is never touched.
        Assert.Equal(new Vector2(40f, 40f), map.NoImage.clickArea!.SizeDelta);
        Assert.Equal(22, map.NoImage.label!.FontSize);

        for (var i = 0; i < 3; i++)
        {
            GameLocalization.SelectArabic(f.World);
            f.Host.Step();
            Assert.Equal(authored, map.Snapshot());
            GameLocalization.SelectEnglish(f.World);
            f.Host.Step();
        }

        // Switching the component off also puts the authored map back.
        map.Presentation.Enabled = false;
        Assert.Equal(authored, map.Snapshot());
    }

    [Fact]
    public void Without_both_drawn_in_shadow_pictures_the_separate_shadows_stay_and_pins_use_plain_pictures()
    {
        var f = new LocalizationFixture().Started();
        GameLocalization.SelectEnglish(f.World);
        var map = new Map(f, withShadowPictures: false, fontSize: 14);
        f.Host.Step(2);
        Assert.Equal([true, false], map.Shadows.Select(s => s!.Enabled));
        Assert.Equal("en-pin", map.Pins[0].Pin.image!.Sprite!.Name);
        Assert.Equal("en-orange", map.Pins[1].Pin.image!.Sprite!.Name);
        Assert.Equal((14, 14), (map.Pins[0].Pin.label!.ResizeTextMinSize, map.Pins[0].Pin.label!.ResizeTextMaxSize));
    }

    [Fact]
    public void A_pin_whose_english_picture_is_missing_keeps_its_authored_look()
    {
        var f = new LocalizationFixture().Started();
        GameLocalization.SelectArabic(f.World);
        var map = new Map(f);
        f.Host.Step(2);
        var before = map.Snapshot();
        map.Presentation.englishOrangePinWithShadow = null;
        map.Presentation.englishOrangePin = null;
        GameLocalization.SelectEnglish(f.World);
        f.Host.Step();
        var (b, picture) = map.Pins[1];
        Assert.Same(picture, b.image!.Sprite);
        Assert.True(b.image.PreserveAspect);
        Assert.Equal("en-pin", map.Pins[0].Pin.image!.Sprite!.Name);
        GameLocalization.SelectArabic(f.World);
        f.Host.Step();
        Assert.Equal(before, map.Snapshot());
    }

    [Fact]
    public void Before_any_language_is_chosen_the_map_is_as_authored()
    {
        var f = new LocalizationFixture(initializationFrames: 30);
        var map = new Map(f);
        f.Host.Step();
        Assert.Null(f.Package.SelectedLocale);
        Assert.Equal("ar-map", map.Board.GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("ar-A", map.Pins[0].Pin.image!.Sprite!.Name);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
