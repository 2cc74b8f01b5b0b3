/*
 * Tests the components that keep a label in step with the language: LocalizedLegacyText, which
 * shows a table entry by key, and LocalizedBilingualText, which holds both texts itself. The tests
 * attach them directly or through GameLocalization, then switch language, write into the label,
 * resize, disable or copy it. Two timings matter throughout: a language switch shows at once,
 * while a text written straight into a label or a new size is picked up only when a frame is
 * stepped.
 */
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Tests.Localization;

public class LocalizedTextComponentTests
{
    private const string NotEnoughMoney = "لا يوجد مال كافٍ";

    /// <summary>
    /// Long enough to need several lines in the narrow labels below, which a short text would not.
    /// </summary>
    private const string LongArabic =
        "في قلب الصحراء الواسعة حيث تمتد الكثبان الذهبية إلى الأفق يخرج الصياد مع أول ضوء للفجر ويتتبع آثار الأرانب على الرمل";

    /// <summary>
    /// An entry counts as missing when it is empty or begins with "No translation found" in any
    /// case. The same words further in are ordinary text, so "Sorry: No translation found" is shown
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("", "fallback")]
    [InlineData(null, "fallback")] // no entry at all
    [InlineData("No translation found for 'k' in Test", "fallback")]
    [InlineData("NO TRANSLATION FOUND", "fallback")]
    [InlineData("no translation Found.", "fallback")]
    [InlineData("Sorry: No translation found", "Sorry: No translation found")]
    [InlineData("Water", "Water")]
    public void Empty_and_missing_entries_show_the_fallback(string? entry, string shown)
    {
        var f = new LocalizationFixture().Started();
        var table = new StringTable("Test");
        if (entry is not null)
        {
            table.SetEntry("en", "k", entry);
        }

        f.Package.AddTable(table);
        var label = f.NewLabel("old");
        var keyed = label.GameObject.AddComponent<LocalizedLegacyText>();
        keyed.SetDynamicEntry("Test", "k", "fallback");
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void Switching_language_flips_text_alignment_and_wraps_the_Arabic()
    {
        var f = new LocalizationFixture().Started();
        // Only 10 units wider than the paragraph, so there is hardly any room to widen the label
        // and the long Arabic has to wrap.
        var column = f.NewBox("column", Vector2.Zero, new Vector2(260, 400));
        var paragraph = f.NewLabel(width: 250, height: 300, parent: column, alignment: TextAnchor.UpperRight); // authored right-aligned
        GameLocalization.SetBilingualText(paragraph, "The hunter sets out at dawn.", LongArabic);
        var keyed = f.NewLabel(alignment: TextAnchor.MiddleLeft);
        GameLocalization.SetText(keyed, NotEnoughMoney);
        var centred = f.NewLabel(alignment: TextAnchor.LowerCenter);
        GameLocalization.SetText(centred, NotEnoughMoney);

        // The bilingual label was authored right-aligned and still turns left for English: its
        // side follows the language. The keyed one keeps its authored left side in English and is
        // mirrored in Arabic, and in both only the horizontal part changes.
        Assert.Equal(("The hunter sets out at dawn.", TextAnchor.UpperLeft), (paragraph.Value, paragraph.Alignment));
        Assert.Equal(("Not enough money", TextAnchor.MiddleLeft), (keyed.Value, keyed.Alignment));

        GameLocalization.SelectArabic(f.World);
        Assert.Equal(TextAnchor.UpperRight, paragraph.Alignment);
        var lines = paragraph.Value.Split('\n');
        Assert.True(lines.Length > 2, paragraph.Value);
        // Shaping a line that is already shaped leaves it unchanged, so equality shows that each
        // line was shaped on its own.
        Assert.All(lines, l => Assert.Equal(ArabicShaper.Shape(l), l)); // shaped already
        Assert.Equal((ArabicShaper.Shape(NotEnoughMoney), TextAnchor.MiddleRight), (keyed.Value, keyed.Alignment));
        // A centred label has no side to mirror.
        Assert.Equal(TextAnchor.LowerCenter, centred.Alignment);

        GameLocalization.SelectEnglish(f.World);
        Assert.Equal(("The hunter sets out at dawn.", TextAnchor.UpperLeft), (paragraph.Value, paragraph.Alignment));
        Assert.Equal(("Not enough money", TextAnchor.MiddleLeft), (keyed.Value, keyed.Alignment));
    }

    [Theory]
    [InlineData("ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ", "Time is up")] // the older code's shaped literal: its English entry
    [InlineData("ﺔﻤﻠﻛ ﻻ ﺪﺣﺃ ﺎﻬﻓﺮﻌﻳ", "ﺔﻤﻠﻛ ﻻ ﺪﺣﺃ ﺎﻬﻓﺮﻌﻳ")] // no entry: the literal stays
    public void A_text_written_straight_into_a_keyed_label_is_re_keyed_after_the_frame(string literal, string shown)
    {
        var f = new LocalizationFixture().Started();
        var label = f.NewLabel();
        GameLocalization.SetText(label, NotEnoughMoney);
        // Lets the component settle on its first text, so that the write below is the only change
        // the next frame finds.
        f.Host.Step();

        label.Value = literal;
        Assert.Equal(literal, label.Value); // nothing happens until the frame's updates are over
        f.Host.Step();
        Assert.Equal(shown, label.Value);
        // The key follows the literal even when the table has no entry for it; the label then
        // shows the literal as its own fallback.
        Assert.Equal(GameLocalization.CreateTextKey(literal), label.GameObject.GetComponent<LocalizedLegacyText>()!.EntryKey);
    }

    [Fact]
    public void Writing_the_text_it_shows_again_does_not_re_key_the_label()
    {
        var f = new LocalizationFixture().Started();
        var label = f.NewLabel();
        GameLocalization.SetText(label, NotEnoughMoney);
        f.Host.Step();
        // This is the English entry now on screen, not the Arabic source the key was made from.
        // Taking it for a new text would hash the English words and lose the real key.
        label.Value = "Not enough money";
        f.Host.Step(2);
        Assert.Equal(GameLocalization.CreateTextKey(NotEnoughMoney), label.GameObject.GetComponent<LocalizedLegacyText>()!.EntryKey);
    }

    /// <summary>
    /// Without a key the component leaves the authored text alone, however many frames pass, and
    /// only a later change of the label gives it one.
    /// </summary>
    [Fact]
    public void A_passive_component_keys_the_first_text_written_into_its_label()
    {
        var f = new LocalizationFixture().Started();
        var label = f.NewLabel("authored");
        label.GameObject.AddComponent<LocalizedLegacyText>();
        f.Host.Step(2);
        Assert.Equal("authored", label.Value);

        label.Value = "ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ";
        f.Host.Step();
        Assert.Equal("Time is up", label.Value);
    }

    [Fact]
    public void Labels_localized_before_start_up_show_their_entries_once_the_package_is_ready()
    {
        // Four initialization frames leave the package unfinished after the two steps below, which
        // is the state a label meets when its scene loads early.
        var f = new LocalizationFixture(systemLanguage: "ar_SA", initializationFrames: 4);
        var placed = f.NewLabel("placeholder", alignment: TextAnchor.UpperLeft);
        placed.GameObject.AddComponent<LocalizedLegacyText>(c => c.Configure(GameLocalization.GameTextTable, GameLocalization.CreateTextKey(NotEnoughMoney), "fallback"));
        var called = f.NewLabel();
        GameLocalization.SetText(called, "ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ");
        f.Host.Step(2);
        Assert.False(f.Package.InitializationOperation.IsDone);
        // Until the tables are there the label keeps its authored text; showing "fallback" here
        // would mean that an unfinished start-up was treated as a missing entry.
        Assert.Equal("placeholder", placed.Value);

        f.Started();
        Assert.Equal(ArabicShaper.Shape(NotEnoughMoney), placed.Value);
        Assert.Equal(TextAnchor.UpperRight, placed.Alignment);
        Assert.Equal(ArabicShaper.Shape("انتهى الوقت"), called.Value);
    }

    /// <summary>
    /// Picks the component under test, so that both are held to the same promise of giving the
    /// label back as it was authored.
    /// </summary>
    public enum Kind
    {
        Keyed,
        Bilingual,
    }

    [Theory]
    [InlineData(Kind.Keyed)]
    [InlineData(Kind.Bilingual)]
    public void Disabling_gives_back_the_authored_rectangle_best_fit_and_font_size(Kind kind)
    {
        var f = new LocalizationFixture(systemLanguage: "ar").Started();
        // Much wider than the 200 units of the label, so that there is room for the Arabic layout
        // to change the rectangle.
        var panel = f.NewBox("panel", Vector2.Zero, new Vector2(800, 300));
        var label = f.NewLabel(width: 200, height: 60, parent: panel);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 6;
        label.ResizeTextMaxSize = 30;
        label.FontSize = 17;
        var rt = label.RectTransform!;
        // These four values together define the rectangle relative to its parent. They are
        // compared as one tuple, so below a change in any of them counts as altered, while
        // restoring needs all of them.
        var authored = (rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, rt.SizeDelta);
        Behaviour component;
        if (kind == Kind.Keyed)
        {
            var table = new StringTable("Test");
            table.SetEntry("ar", "long", LongArabic);
            f.Package.AddTable(table);
            var keyed = label.GameObject.AddComponent<LocalizedLegacyText>();
            keyed.SetDynamicEntry("Test", "long", "fallback");
            component = keyed;
        }
        else
        {
            GameLocalization.SetBilingualText(label, "At dawn", LongArabic);
            component = label.GameObject.GetComponent<LocalizedBilingualText>()!;
        }

        f.Host.Step();
        // Proves that the Arabic layout did take hold; otherwise the checks after disabling would
        // pass on a label that was never touched.
        Assert.NotEqual(authored, (rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, rt.SizeDelta));
        Assert.False(label.ResizeTextForBestFit);
        Assert.NotEqual(17, label.FontSize);

        // The values must be back as soon as the flag is cleared, since no frame is stepped before
        // the checks.
        component.Enabled = false;
        Assert.Equal(authored, (rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, rt.SizeDelta));
        Assert.True(label.ResizeTextForBestFit);
        Assert.Equal(17, label.FontSize);
    }

    /// <summary>
    /// The same restoration as on disabling, but with the component still active: leaving Arabic
    /// must drop its layout changes at once, or the English text would inherit a font size and
    /// width meant for the Arabic.
    /// </summary>
    [Fact]
    public void Switching_to_English_gives_back_best_fit_and_the_rectangle()
    {
        var f = new LocalizationFixture(systemLanguage: "ar").Started();
        var panel = f.NewBox("panel", Vector2.Zero, new Vector2(800, 300));
        var label = f.NewLabel(width: 200, height: 60, parent: panel);
        label.ResizeTextForBestFit = true;
        label.FontSize = 17;
        GameLocalization.SetBilingualText(label, "At dawn", LongArabic);
        Assert.False(label.ResizeTextForBestFit);

        GameLocalization.SelectEnglish(f.World);
        Assert.True(label.ResizeTextForBestFit);
        Assert.Equal(17, label.FontSize);
        Assert.Equal(200f, label.RectTransform!.Rect.Width, 3);
    }

    [Fact]
    public void An_unchanged_bilingual_label_is_not_reformatted_but_a_resized_one_is()
    {
        var f = new LocalizationFixture(systemLanguage: "ar").Started();
        var label = f.NewLabel(width: 400, height: 300, alignment: TextAnchor.UpperCenter);
        GameLocalization.SetBilingualText(label, "At dawn", LongArabic);
        var wide = label.Value;

        // The hit message clears its label this way; the text must stay cleared.
        label.Value = string.Empty;
        // The width has not changed, so the component has no cause to format again and does not
        // write its text back over the cleared label.
        f.Host.Step(3);
        Assert.Equal(string.Empty, label.Value);

        // Halving the width does call for new formatting, which brings the text back and breaks it
        // into more lines than at 400.
        label.RectTransform!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 200);
        f.Host.Step();
        Assert.True(label.Value.Split('\n').Length > wide.Split('\n').Length, label.Value);
    }

    /// <summary>
    /// The component is cloned along with its label, so a new text for the copy must change only
    /// the copy's key. Switching to Arabic makes both labels look up their entries again, which
    /// would expose a key or label shared between them.
    /// </summary>
    [Fact]
    public void A_copy_of_a_localized_label_keeps_its_own_state()
    {
        var f = new LocalizationFixture().Started();
        var label = f.NewLabel();
        GameLocalization.SetText(label, NotEnoughMoney);
        var copy = f.World.Instantiate(label.GameObject).GetComponent<Text>()!;
        copy.Transform.SetParent(f.Root, false);
        f.Host.Step();

        GameLocalization.SetText(copy, "ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ");
        GameLocalization.SelectArabic(f.World);
        Assert.Equal(ArabicShaper.Shape(NotEnoughMoney), label.Value);
        Assert.Equal(ArabicShaper.Shape("انتهى الوقت"), copy.Value);
    }
}
