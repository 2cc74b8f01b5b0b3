/*
 * Runs the localization showcase as a player would meet it, switching language by key, by button
 * and by start-up code, and checks text, alignment, saved choice and glyphs. The first three tests
 * build the panel in a LocalizationFixture through Showcase(); the last one boots the game's own
 * options and loads the demo scene. Frames are stepped after a change wherever layout or key input
 * has to catch up.
 */
using DesertHunt.Content;
using DesertHunt.Content.Localization;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Tests.Localization;

public class LocalizationShowcaseTests
{
    /// <summary>
    /// The package is started and the screen enlarged from the fixture's 1000×500 before the panel
    /// is built, so its first layout already sees the final size and language.
    /// </summary>
    private static (LocalizationFixture F, RectTransform Panel) Showcase()
    {
        var f = new LocalizationFixture().Started();
        f.World.Screen.SetSize(1280, 720);
        var panel = LocalizationShowcase.Build(f.World, f.Root);
        f.Host.Step(2);
        return (f, panel);
    }

    private static Text Label(RectTransform panel, string name) => panel.Find(name)!.GameObject.GetComponent<Text>()!;

    [Fact]
    public void The_L_key_switches_to_wrapped_right_aligned_Arabic_and_back_to_left_aligned_English()
    {
        var (f, panel) = Showcase();
        var input = new ScriptedInput(f.World);
        f.World.Input.AddSource(input);
        var paragraph = Label(panel, LocalizationShowcase.ParagraphName);
        var keyed = Label(panel, LocalizationShowcase.KeyedLineName);
        Assert.Equal((LocalizationShowcase.EnglishParagraph, TextAnchor.UpperLeft), (paragraph.Value, paragraph.Alignment));
        Assert.Equal("Not enough money", keyed.Value);
        // Kept to prove two things later: that the Arabic paragraph gets more room, and that the
        // switch back restores this width.
        var englishWidth = paragraph.RectTransform!.Rect.Width;

        input.PressKey(Key.L);
        f.Host.Step(2);

        Assert.Equal("ar", f.Package.SelectedLocale?.Code);
        Assert.Equal(TextAnchor.UpperRight, paragraph.Alignment);
        var lines = paragraph.Value.Split('\n');
        Assert.True(lines.Length >= 3, paragraph.Value);
        // Each line is shaped (display order), and together they hold every word of the paragraph.
        var words = lines.SelectMany(l => l.Split(' ').Reverse());
        // Reversing the words of each line undoes the display order. Four words wrapped into two
        // lines appear as "w2 w1" and "w4 w3"; reversed line by line they read w1 to w4 again, so
        // a lost, doubled or misplaced word fails the comparison.
        Assert.Equal(LocalizationShowcase.ArabicParagraph.Split(' ').Select(ArabicShaper.Shape), words);
        Assert.True(paragraph.RectTransform.Rect.Width > englishWidth);
        var shown = paragraph.CachedTextGenerator;
        // Equal counts mean that the breaks written into the text are the only ones: the text
        // generator had no need to wrap a line again, which would put the words of right-to-left
        // text in the wrong order.
        Assert.Equal(lines.Length, shown.LineCount);
        Assert.Equal(ArabicShaper.Shape(LocalizationShowcase.KeyedSource), keyed.Value);

        input.PressKey(Key.L);
        f.Host.Step(2);
        Assert.Equal((LocalizationShowcase.EnglishParagraph, TextAnchor.UpperLeft), (paragraph.Value, paragraph.Alignment));
        Assert.Equal(englishWidth, paragraph.RectTransform.Rect.Width, 3);
    }

    /// <summary>
    /// The preference is read right after each press, with no frame in between, so the choice has
    /// to be written by the press itself.
    /// </summary>
    [Fact]
    public void The_button_switches_the_language_and_is_saved()
    {
        var (f, panel) = Showcase();
        var button = panel.Find(LocalizationShowcase.ButtonName)!.GameObject.GetComponent<Button>()!;
        button.Press();
        Assert.Equal("ar", f.World.Prefs.GetString(GameLocalization.LocalePreferenceKey));
        button.Press();
        Assert.Equal("en", f.World.Prefs.GetString(GameLocalization.LocalePreferenceKey));
    }

    [Fact]
    public void Every_glyph_the_showcase_draws_is_in_the_shipped_font()
    {
        var (f, panel) = Showcase();
        GameLocalization.SelectArabic(f.World);
        f.Host.Step();
        var font = ShippedFont.Regular;
        foreach (var label in panel.GameObject.GetComponentsInChildren<Text>())
        {
            foreach (var glyph in label.CachedTextGenerator.Glyphs)
            {
                Assert.True(font.HasGlyph(glyph.Codepoint), $"{label.GameObject.Name}: U+{glyph.Codepoint:X4} has no glyph");
                // Shaping replaces Arabic letters with presentation forms, which lie outside
                // U+0600 to U+06FF, so a codepoint from that block means a label skipped it. The
                // Arabic comma, question mark and semicolon are let through, as they are drawn as
                // they stand.
                Assert.False(glyph.Codepoint is >= 0x0600 and <= 0x06FF && glyph.Codepoint is not (0x060C or 0x061F or 0x061B), $"{label.GameObject.Name}: unshaped U+{glyph.Codepoint:X4}");
            }
        }
    }

    /// <summary>
    /// The code is matched without regard to case or surrounding blanks, so " AR " is saved as
    /// "ar". A refused code returns false, logs exactly one warning and leaves the stored choice as
    /// it was.
    /// </summary>
    [Theory]
    [InlineData("ar", null, true, "ar", "ar")]
    [InlineData(" AR ", null, true, "ar", "ar")]
    [InlineData("en", "ar", true, "en", "en")] // the flag wins over the saved choice
    [InlineData("xx", "ar", false, "ar", "ar")] // unknown: logged, the saved choice stands
    [InlineData("", null, false, "en", null)] // empty: logged, the system language stands
    public void The_start_up_language_is_chosen_and_saved_as_if_from_the_settings(string code, string? saved, bool accepted, string shown, string? savedAfter)
    {
        var storage = new MemoryPrefsStorage();
        if (saved is not null)
        {
            storage.Saved[GameLocalization.LocalePreferenceKey] = PrefValue.Of(saved);
        }

        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var host = new HeadlessHost(GameContent.Options(storage, log));
        // Each environment variable answers "en_GB", so English is the system language and any
        // Arabic must come from the code or the saved choice.
        host.World.SetService(new LocalizationSettings(host.World, new LocalizationOptions { Environment = _ => "en_GB", UiCultureName = "en-GB" }));
        GameBoot.Start(host.World);

        // Applied after the boot and before the scene loads, so the labels of the scene come up in
        // the chosen language.
        Assert.Equal(accepted, GameLocalizationBootstrap.ApplyStartupLanguage(host.World, code));
        host.LoadScene(LocalizationDemoScene.SceneName);
        host.Step(3);

        Assert.Equal(shown, host.World.Localization.SelectedLocale?.Code);
        // Looks into the storage behind the preferences, so a choice that was only held in memory
        // would not pass.
        Assert.Equal(savedAfter, storage.Saved.TryGetValue(GameLocalization.LocalePreferenceKey, out var v) ? v.ToString() : null);
        Assert.Equal(accepted ? 0 : 1, sink.AtLeast(LogLevel.Warning).Count());
        var paragraph = host.World.Find(LocalizationShowcase.ParagraphName)!.GetComponent<Text>()!;
        Assert.Equal(shown == "ar" ? TextAnchor.UpperRight : TextAnchor.UpperLeft, paragraph.Alignment);
    }
}
