using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Tests.Localization;

public class GameLocalizationTests
{
    private const string NotEnoughMoney = "لا يوجد مال كافٍ";

    [Fact]
    public void SelectLocale_selects_saves_and_writes_to_storage_at_once()
    {
        var f = new LocalizationFixture().Started();
        var saves = f.Storage.SaveCount;
        GameLocalization.SelectArabic(f.World);
        Assert.Equal("ar", f.Package.SelectedLocale?.Code);
        Assert.Equal(saves + 1, f.Storage.SaveCount);
        Assert.Equal(PrefValue.Of("ar"), f.Storage.Saved[GameLocalization.LocalePreferenceKey]);
    }

    [Fact]
    public void An_unknown_locale_is_reported_and_changes_nothing()
    {
        var f = new LocalizationFixture().Started();
        GameLocalization.SelectArabic(f.World);
        var saves = f.Storage.SaveCount;

        GameLocalization.SelectLocale(f.World, "fr");

        Assert.True(f.Sink.Contains("Locale 'fr' is not configured.", LogLevel.Warning));
        Assert.Equal("ar", f.Package.SelectedLocale?.Code);
        Assert.Equal("ar", f.World.Prefs.GetString(GameLocalization.LocalePreferenceKey));
        Assert.Equal(saves, f.Storage.SaveCount);
    }

    [Theory]
    [InlineData("ar", "ar")]
    [InlineData("en", "en")]
    [InlineData("fr", "ar")] // no longer configured: the package's own choice stands
    public void Start_up_restores_the_saved_language(string saved, string expected)
    {
        var f = new LocalizationFixture(systemLanguage: "ar_SA", saved: new() { [GameLocalization.LocalePreferenceKey] = PrefValue.Of(saved) });
        GameLocalization.Initialize(f.World);
        GameLocalization.Initialize(f.World); // a second call adds nothing
        f.Host.Step(3);
        Assert.Equal(expected, f.Package.SelectedLocale?.Code);
        Assert.Single(f.World.FindObjectsOfType<GameLocalizationBootstrap>());
        Assert.Equal(saved == "fr", f.Sink.Contains("Locale 'fr' is not configured.", LogLevel.Warning));
    }

    [Fact]
    public void The_start_up_object_survives_scene_changes()
    {
        var scenes = new SceneCatalog();
        scenes.Add("Other", (_, _) => { });
        var host = new HeadlessHost(new WorldOptions { Scenes = scenes });
        GameLocalization.Initialize(host.World);
        host.LoadScene("Other");
        Assert.NotNull(host.World.Find(GameLocalization.BootstrapObjectName)?.GetComponent<GameLocalizationBootstrap>());
    }

    [Theory]
    [InlineData("en", "Hamam", "Sound/Arrow/English/dove")]
    [InlineData("en", "Fox", "Sound/Arrow/English/fox")]
    [InlineData("ar", "Jarbo3", "Sound/Arrow/Arabic/jerboa")]
    [InlineData("AR", "Dap", "Sound/Arrow/Arabic/lizard")]
    [InlineData("ar-SA", "Seman", "Sound/Arrow/Arabic/quail")]
    [InlineData(null, "Rabbit", "Sound/Arrow/English/rabbit")]
    public void Arrow_voice_paths(string? locale, string kind, string path)
    {
        var world = WorldWith(locale);
        Assert.Equal(path, GameLocalization.GetArrowVoiceOverPath(world, kind));
    }

    [Fact]
    public void Level_free_mode_and_end_stage_voice_paths()
    {
        var ar = WorldWith("ar");
        Assert.Equal("Sound/Level/Arabic/level_03_part_00", GameLocalization.GetLevelVoiceOverPath(ar, 3, 0));
        Assert.Equal("Sound/Level/Arabic/level_120_part_01", GameLocalization.GetLevelVoiceOverPath(ar, 120, 1));
        Assert.Equal("Sound/Level/Arabic/end_stage", GameLocalization.GetEndStageVoiceOverPath(ar));
        var en = WorldWith("en");
        Assert.Equal("Sound/FreeMode/English/free_mode_part_01", GameLocalization.GetFreeModeVoiceOverPath(en, 1));
        Assert.Equal("Sound/Level/English/level_31_part_12", GameLocalization.GetLevelVoiceOverPath(en, 31, 12));
    }

    [Fact]
    public void SetText_shows_the_entry_in_the_selected_language_and_follows_changes()
    {
        var f = new LocalizationFixture(systemLanguage: "en_US");
        var label = f.NewLabel();
        GameLocalization.SetText(label, NotEnoughMoney);
        f.Started(); // a label keyed before start-up fills in once the tables are there
        Assert.Equal("Not enough money", label.Value);

        GameLocalization.SelectArabic(f.World);
        Assert.Equal(ArabicShaper.Shape(NotEnoughMoney), label.Value);
    }

    [Theory]
    [InlineData("ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ", "Time is up")]
    [InlineData("text nobody translated", "text nobody translated")] // no entry: the source itself
    [InlineData(null, "")]
    public void SetText_falls_back_to_the_source(string? source, string shown)
    {
        var f = new LocalizationFixture().Started();
        var label = f.NewLabel("old");
        GameLocalization.SetText(label, source);
        Assert.Equal(shown, label.Value);
        Assert.Equal(GameLocalization.CreateTextKey(source), label.GameObject.GetComponent<LocalizedLegacyText>()!.EntryKey);
    }

    [Fact]
    public void A_text_written_straight_into_a_keyed_label_is_re_keyed_after_the_frame()
    {
        var f = new LocalizationFixture().Started();
        var label = f.NewLabel();
        GameLocalization.SetText(label, NotEnoughMoney);
        f.Host.Step();

        label.Value = "ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ"; // the older code writes its shaped literal directly
        f.Host.Step();
        Assert.Equal("Time is up", label.Value);
    }

    [Fact]
    public void Only_the_last_of_keyed_and_bilingual_text_drives_a_label()
    {
        var f = new LocalizationFixture().Started();
        var label = f.NewLabel();
        GameLocalization.SetText(label, NotEnoughMoney);
        GameLocalization.SetBilingualText(label, "{0} Riyals", "{0} ريال");
        var keyed = label.GameObject.GetComponent<LocalizedLegacyText>()!;
        var bilingual = label.GameObject.GetComponent<LocalizedBilingualText>()!;
        Assert.False(keyed.Enabled);
        Assert.True(bilingual.Enabled);

        GameLocalization.SelectArabic(f.World);
        Assert.Equal(ArabicShaper.Shape("{0} ريال"), label.Value);

        GameLocalization.SetText(label, NotEnoughMoney);
        Assert.True(keyed.Enabled);
        Assert.False(bilingual.Enabled);
        GameLocalization.SelectEnglish(f.World);
        Assert.Equal("Not enough money", label.Value);
    }

    [Fact]
    public void A_missing_label_is_ignored()
    {
        GameLocalization.SetText(null, NotEnoughMoney);
        GameLocalization.SetTextByKey(null, "text_c364ea45", NotEnoughMoney);
        GameLocalization.SetBilingualText(null, "a", "ب");
    }

    [Fact]
    public void LanguageSelector_buttons_switch_the_language()
    {
        var f = new LocalizationFixture().Started();
        var selector = new GameObject(f.World, "buttons").AddComponent<LanguageSelector>();
        selector.SelectArabic();
        Assert.Equal("ar", f.Package.SelectedLocale?.Code);
        selector.SelectEnglish();
        Assert.Equal("en", f.Package.SelectedLocale?.Code);
    }

    private static World WorldWith(string? code)
    {
        var world = new World();
        var locales = code is null ? [] : new[] { new Locale(code, code) };
        world.SetService(new LocalizationSettings(world, new LocalizationOptions { Locales = locales }));
        world.Localization.SelectedLocale = world.Localization.AvailableLocales.GetLocale(code);
        return world;
    }
}
