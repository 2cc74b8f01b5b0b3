using DesertHunt.Engine;
using DesertHunt.Game.Settings;

using DesertHunt.Game.Story;
using DesertHunt.Game.Tests.Story;

namespace DesertHunt.Game.Tests.Settings;

[Collection(StoryCollection.Name)]
public sealed class SettingsMenuTests
{
    [Fact]
    public void A_settings_panel_is_replaced_by_the_view_and_its_old_exit_runs_on_close()
    {
        var f = new SettingsFixture();
        var menuRoot = UiFactory.CreateCanvas(f.World, "Menu");
        var holder = UiFactory.CreateUiObject(f.World, "Holder", menuRoot.Transform);
        var panel = UiFactory.CreateUiObject(f.World, "Setting Panel", holder.Transform);
        panel.AddComponent<Image>();
        var oldSlider = UiFactory.CreateUiObject(f.World, "OldVolume", panel.Transform);
        var exit = UiFactory.CreateUiObject(f.World, "Exit", oldSlider.Transform).AddComponent<Button>();
        var exits = 0;
        exit.OnClick.AddListener(() => exits++);
        panel.SetActive(false);
        f.Host.Step();

        GameAudioSettings.InstallMenus(f.World.SceneManager.ActiveScene);
        var menu = panel.GetComponent<AudioSettingsMenu>()!;

        // A hidden panel takes the menu over when it is first shown, and shows the view at once.
        panel.SetActive(true);
        f.Host.Step();
        Assert.True(menu.replacesSettings);
        Assert.False(oldSlider.ActiveSelf);
        Assert.False(panel.GetComponent<Image>()!.Enabled);
        Assert.True(menu.view!.IsActiveAndEnabled);
        menu.view.RequestClose();
        Assert.Equal(1, exits);

        // Installing again adds nothing.
        GameAudioSettings.InstallMenus(f.World.SceneManager.ActiveScene);
        Assert.Single(panel.GetComponents<AudioSettingsMenu>());
    }

    [Fact]
    public void Without_an_exit_button_closing_hides_the_panels_holder()
    {
        var f = new SettingsFixture();
        var holder = UiFactory.CreateUiObject(f.World, "Holder");
        var panel = UiFactory.CreateUiObject(f.World, "Setting Panel", holder.Transform);
        var menu = AudioSettingsMenu.Install(panel)!;
        f.Host.Step();
        menu.view!.RequestClose();
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void A_pause_dialog_gets_the_settings_button_on_its_first_child()
    {
        var f = new SettingsFixture();
        var canvas = UiFactory.CreateCanvas(f.World, "PauseCanvas");
        var dialog = UiFactory.CreateUiObject(f.World, "PauseDailog", canvas.Transform);
        var window = UiFactory.CreateUiObject(f.World, "Window", dialog.Transform);
        UiFactory.CreateUiObject(f.World, "Other", dialog.Transform);
        GameAudioSettings.InstallMenus(f.World.SceneManager.ActiveScene);
        f.Host.Step();
        var menu = window.GetComponent<AudioSettingsMenu>()!;
        Assert.False(menu.replacesSettings);
        Assert.Equal("SettingsPauseButton", menu.pauseButton!.GameObject.Name);
        Assert.Same(window.Transform, menu.pauseButton.Transform.Parent);
        f.World.Input.UiClickByName!("SettingsPauseButton");
        f.Host.Step();
        Assert.True(menu.view!.IsActiveAndEnabled);
        menu.view.RequestClose();
        Assert.True(window.ActiveInHierarchy);
    }

    [Fact]
    public void A_missing_view_template_is_named_in_the_log_and_the_panel_keeps_its_content()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var host = new HeadlessHost(new WorldOptions { Log = log });
        var panel = UiFactory.CreateUiObject(host.World, "Setting Panel");
        var old = UiFactory.CreateUiObject(host.World, "Old", panel.Transform);
        var menu = AudioSettingsMenu.Install(panel)!;
        host.Step();
        Assert.Null(menu.view);
        Assert.True(old.ActiveSelf);
        Assert.Contains(sink.AtLeast(LogLevel.Error), e => e.Message.Contains("\"Settings/QerlixSettings\"", StringComparison.Ordinal));
    }
}
