using DesertHunt.Engine;
using DesertHunt.Game.Settings;

using DesertHunt.Game.Story;
using DesertHunt.Game.Tests.Story;

namespace DesertHunt.Game.Tests.Settings;

[Collection(StoryCollection.Name)]
public sealed class DesktopSettingsTests
{
    [Theory]
    [InlineData(FrameRateMode.VSync, 0)]
    [InlineData(FrameRateMode.Fps30, 30)]
    [InlineData(FrameRateMode.Fps60, 60)]
    [InlineData(FrameRateMode.Fps120, 120)]
    [InlineData(FrameRateMode.Uncapped, 0)]
    public void Only_the_numbered_frame_rates_cap_the_window(FrameRateMode mode, int cap) =>
        Assert.Equal(cap, DesktopSettings.FrameCap(mode));

    [Fact]
    public void With_nothing_saved_the_window_uses_vertical_sync_not_the_phone_30()
    {
        var f = new SettingsFixture();
        Assert.Equal(FrameRateMode.VSync, DesktopSettings.Of(f.World).FrameRate);
    }

    [Theory]
    [InlineData(60f, 80f, 80f)]
    [InlineData(60f, 50f, 50f)]
    [InlineData(50f, 80f, 60f)]
    [InlineData(40f, 90f, 40f)]
    [InlineData(30f, 90f, 30f)]
    [InlineData(4f, 90f, 4f)]
    public void The_chosen_field_of_view_replaces_the_walking_view_and_leaves_scopes_alone(float authored, float chosen, float drawn) =>
        Assert.Equal(drawn, DesktopSettings.RenderedFieldOfView(authored, chosen), 3);

    [Theory]
    [InlineData(false, DesertHunt.Game.Settings.TouchControlsMode.Auto, false)]
    [InlineData(true, DesertHunt.Game.Settings.TouchControlsMode.Auto, true)]
    [InlineData(false, DesertHunt.Game.Settings.TouchControlsMode.Always, true)]
    [InlineData(true, DesertHunt.Game.Settings.TouchControlsMode.Never, false)]
    public void Touch_controls_show_in_auto_only_while_driven_by_touch(bool touch, DesertHunt.Game.Settings.TouchControlsMode mode, bool shown) =>
        Assert.Equal(shown, DesktopSettings.ShowTouchControls(mode, touch));

    [Fact]
    public void Every_row_of_the_desktop_page_survives_a_restart()
    {
        var f = new SettingsFixture();
        var view = f.OpenView();
        var page = view.GetComponent<DesktopSettingsPage>()!;
        (string Setting, int Steps)[] steps =
        [
            (DesktopSettingsPage.FrameRate, 2), (DesktopSettingsPage.Display, 1), (DesktopSettingsPage.Resolution, 1),
            (DesktopSettingsPage.FieldOfView, 3), (DesktopSettingsPage.SensitivityX, 5), (DesktopSettingsPage.SensitivityY, -3),
            (DesktopSettingsPage.InvertY, 1), (DesktopSettingsPage.ScopeScaling, 1), (DesktopSettingsPage.Subtitles, 1),
            (DesktopSettingsPage.SubtitleSize, 1), (DesktopSettingsPage.TouchControls, -1),
            (DesktopSettingsPage.Wind, 1), (DesktopSettingsPage.BulletCamera, 1),
        ];
        foreach (var (setting, n) in steps)
        {
            for (var i = 0; i < Math.Abs(n); i++)
            {
                page.Step(setting, Math.Sign(n));
            }
        }

        view.RequestClose();
        var s = DesktopSettings.Of(new SettingsFixture(f.Storage).World);
        Assert.Equal(FrameRateMode.Fps60, s.FrameRate);
        Assert.Equal(DisplayMode.Borderless, s.Display);
        Assert.Equal(1, s.Resolution);
        Assert.Equal(75f, s.FieldOfView);
        Assert.Equal(1.5f, s.SensitivityX, 3);
        Assert.Equal(0.7f, s.SensitivityY, 3);
        Assert.True(s.InvertY);
        Assert.False(s.ScopeScaling);
        Assert.False(s.Subtitles);
        Assert.Equal(2, s.SubtitleSize);
        Assert.Equal(DesertHunt.Game.Settings.TouchControlsMode.Never, s.TouchControls);
        Assert.Equal("yes", f.Storage.Saved["desktop_mouse_invert_y"].S);
        Assert.Equal("no", f.Storage.Saved["desktop_scope_sensitivity_scaling"].S);
        Assert.Equal("yes", f.Storage.Saved["desktop_wind"].S);
        Assert.Equal("yes", f.Storage.Saved["desktop_bullet_camera"].S);
        Assert.Equal(1.5f, f.Storage.Saved["desktop_mouse_sensitivity"].F, 3);
    }

    [Fact]
    public void Values_outside_the_ranges_or_unknown_words_read_as_the_defaults_or_the_nearest_end()
    {
        var storage = new MemoryPrefsStorage();
        storage.Saved["desktop_frame_rate"] = PrefValue.Of("240");
        storage.Saved["desktop_display_mode"] = PrefValue.Of("Fullscreen");
        storage.Saved["desktop_resolution"] = PrefValue.Of("99x99");
        storage.Saved["desktop_field_of_view"] = PrefValue.Of(170f);
        storage.Saved["desktop_mouse_sensitivity"] = PrefValue.Of(float.NaN);
        storage.Saved["desktop_mouse_invert_y"] = PrefValue.Of("Yes");
        var s = DesktopSettings.Of(new SettingsFixture(storage).World);
        Assert.Equal(FrameRateMode.VSync, s.FrameRate);
        Assert.Equal(DisplayMode.Windowed, s.Display);
        Assert.Equal(0, s.Resolution);
        Assert.Equal(90f, s.FieldOfView);
        Assert.Equal(1f, s.SensitivityX);
        Assert.False(s.InvertY);
        Assert.True(s.ScopeScaling);
    }

    [Fact]
    public void Keyboard_and_pad_move_through_the_page_and_change_the_focused_setting()
    {
        var f = new SettingsFixture();
        var view = f.OpenView();
        var input = new ScriptedInput(f.World);
        f.World.Input.AddSource(input);
        input.PressKey(Key.Tab);
        f.Host.Step(2);
        Assert.Equal(1, view.selectedPage);

        // Graphics: the first key shows the focus (quality), down moves to the frame rate, right steps it.
        input.PressPad(GamepadButton.DpadDown);
        f.Host.Step(2);
        input.PressPad(GamepadButton.DpadDown);
        f.Host.Step(2);
        input.PressKey(Key.RightArrow);
        f.Host.Step(2);
        Assert.Equal(FrameRateMode.Fps30, DesktopSettings.Of(f.World).FrameRate);

        input.PressKey(Key.UpArrow);
        f.Host.Step(2);
        input.PressKey(Key.RightArrow);
        f.Host.Step(2);
        Assert.Equal(6, f.World.Quality.Level);

        input.PressPad(GamepadButton.LeftShoulder);
        f.Host.Step(2);
        Assert.Equal(0, view.selectedPage);
        input.PressPad(GamepadButton.East);
        f.Host.Step(2);
        Assert.False(view.GameObject.ActiveSelf);
    }
}
