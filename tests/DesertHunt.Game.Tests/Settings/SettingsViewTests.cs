using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Settings;

using DesertHunt.Game.Story;
using DesertHunt.Game.Tests.Story;

namespace DesertHunt.Game.Tests.Settings;

[Collection(StoryCollection.Name)]
public sealed class SettingsViewTests
{
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.005f, "0%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    public void Volumes_show_as_percent_with_halves_to_the_even_neighbour(float volume, string shown) =>
        Assert.Equal(shown, HuntingSettingsView.Percent(volume));

    [Fact]
    public void The_sliders_set_and_save_the_volumes_and_the_labels_follow()
    {
        var f = new SettingsFixture();
        var view = f.OpenView();
        view.sfxSlider!.Value = 0.375f;
        view.musicSlider!.Value = 0.125f;
        Assert.Equal("38%", view.sfxValue!.Value);
        Assert.Equal("12%", view.musicValue!.Value);
        Assert.Equal(0.375f, f.World.Prefs.GetFloat("audio_sfx_volume"));
        Assert.Equal(0.125f, f.World.Prefs.GetFloat("audio_music_volume"));
        Assert.Equal(0.375f, f.World.Audio.Volume);
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void Muting_remembers_the_volume_and_unmuting_restores_it_or_full_volume()
    {
        var storage = new MemoryPrefsStorage();
        storage.Saved["audio_sfx_volume"] = PrefValue.Of(0.7f);
        storage.Saved["audio_music_volume"] = PrefValue.Of(0f);
        var f = new SettingsFixture(storage);
        var view = f.OpenView();
        Assert.Equal("Mute", view.sfxMuteLabel!.Value);
        Assert.Equal("Unmute", view.musicMuteLabel!.Value);

        view.ToggleSfxMute();
        Assert.Equal(0f, f.World.Prefs.GetFloat("audio_sfx_volume"));
        Assert.Equal(0f, view.sfxSlider!.Value);
        Assert.Equal("Unmute", view.sfxMuteLabel.Value);
        view.ToggleSfxMute();
        Assert.Equal(0.7f, f.World.Prefs.GetFloat("audio_sfx_volume"));
        Assert.Equal(0.7f, view.sfxSlider.Value);
        Assert.Equal("Mute", view.sfxMuteLabel.Value);

        // Silent when the view came up: unmuting gives full volume.
        view.ToggleMusicMute();
        Assert.Equal(1f, f.World.Prefs.GetFloat("audio_music_volume"));
        Assert.Equal("100%", view.musicValue!.Value);
    }

    [Theory]
    [InlineData(null, 4)]
    [InlineData("Good", 4)]
    [InlineData("Very_low", 0)]
    [InlineData("low", 0)]
    [InlineData("Mideum", 0)]
    [InlineData("Very_Good", 4)]
    [InlineData("Hight", 4)]
    [InlineData("Very_Hight", 6)]
    [InlineData("Ultra", 4)]
    [InlineData("good", 4)]
    public void The_saved_quality_reads_back_as_one_of_three_levels(string? saved, int level)
    {
        var prefs = new PlayerPrefs(new MemoryPrefsStorage(), new DebugLog());
        if (saved is not null)
        {
            prefs.SetString("graphics", saved);
        }

        Assert.Equal(level, Graphic_Setting.SavedQualityIndexOf(prefs));
    }

    [Theory]
    [InlineData(4, 4, "Very_Good")]
    [InlineData(0, 0, "Very_low")]
    [InlineData(6, 6, "Very_Hight")]
    [InlineData(99, 6, "Very_Hight")]
    [InlineData(-3, 0, "Very_low")]
    public void Choosing_a_quality_sets_the_engine_level_and_saves_its_name(int chosen, int level, string saved)
    {
        var f = new SettingsFixture();
        var view = f.OpenView();
        view.SetQuality(chosen);
        Assert.Equal(level, f.World.Quality.Level);
        Assert.Equal(saved, f.World.Prefs.GetString("graphics"));
        for (var i = 0; i < view.qualityChoices.Count; i++)
        {
            if (view.qualityChoices[i] is { } choice)
            {
                Assert.Equal(i == level, view.qualityMarks[i]!.Enabled);
                Assert.Equal(i == level ? view.selectedChoiceColor : view.choiceColor, choice.Color);
            }
        }
    }

    [Fact]
    public void A_saved_good_applied_at_start_becomes_very_good()
    {
        var storage = new MemoryPrefsStorage();
        storage.Saved["graphics"] = PrefValue.Of("Good");
        var f = new SettingsFixture(storage);
        Assert.Equal(4, f.World.Quality.Level);
        Assert.Equal("Very_Good", f.World.Prefs.GetString("graphics"));
    }

    [Theory]
    [InlineData("ar", new[] { false, true })]
    [InlineData("en", new[] { true, false })]
    public void The_language_choice_with_index_1_is_arabic(string code, bool[] selected)
    {
        var f = new SettingsFixture();
        var view = f.OpenView();
        view.SelectLanguage(code);
        f.Host.Step();
        Assert.Equal(code, f.World.Prefs.GetString("game_language"));
        Assert.Equal(selected, view.languageMarks.Select(m => m!.Enabled));
        var title = f.World.Find("Title", includeInactive: true)!.GetComponent<Text>()!.Value;
        Assert.Equal(code == "ar", title.Any(c => c >= '\u0600'));
    }

    [Fact]
    public void Pages_show_one_at_a_time_with_its_tab_marked()
    {
        var f = new SettingsFixture();
        var view = f.OpenView();
        f.World.Input.UiClickByName!("Tab3");
        f.Host.Step();
        Assert.Equal(3, view.selectedPage);
        Assert.Equal([false, false, false, true, false, false], view.pages.Select(p => p.ActiveSelf));
        Assert.Equal([false, false, false, true, false, false], view.tabMarks.Select(m => m.Enabled));
        Assert.Equal(new Color(0.35f, 0.35f, 0.35f, 0.65f), view.tabs[3].Color);
        Assert.Equal(new Color(0.12f, 0.12f, 0.12f, 0.35f), view.tabs[0].Color);
    }

    [Fact]
    public void The_version_line_and_escape_closes_the_view_and_saves()
    {
        var f = new SettingsFixture();
        f.World.Application.Version = "1.4.2";
        var view = f.OpenView();
        Assert.Equal("Version 1.4.2", view.versionLabel!.Value);
        view.sfxSlider!.Value = 0.5f;
        var saves = f.Storage.SaveCount;
        var closed = 0;
        view.CloseRequested += () => closed++;
        var input = new ScriptedInput(f.World);
        f.World.Input.AddSource(input);
        input.PressKey(Key.Escape);
        f.Host.Step(2);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.True(f.Storage.SaveCount > saves);
    }

    [Fact]
    public void Fitting_is_skipped_for_an_empty_screen_and_redone_only_when_the_screen_changes()
    {
        var f = new SettingsFixture();
        var view = f.OpenView();
        var window = view.window!;
        var fitted = window.LocalScale.X;
        // The window is 1040 × 620 in a 1280 × 720 layout: height decides, (720 − 32) / 620.
        Assert.Equal(688f / 620f, fitted, 3);

        window.LocalScale = new System.Numerics.Vector3(0.5f);
        f.Host.Step();
        Assert.Equal(0.5f, window.LocalScale.X);

        f.World.Screen.SetSize(0, 0);
        view.FitToScreen(force: true);
        Assert.Equal(0.5f, window.LocalScale.X);

        f.World.Screen.SetSize(1280, 720);
        f.World.Screen.SetSafeArea(new Rect(0, 0, 1280, 720));
        f.Host.Step();
        f.World.Screen.SetSafeArea(new Rect(100, 0, 1080, 720));
        f.Host.Step(2);
        // Now the width decides: (1080 − 32) / 1040.
        Assert.Equal(1048f / 1040f, window.LocalScale.X, 3);
    }
}
