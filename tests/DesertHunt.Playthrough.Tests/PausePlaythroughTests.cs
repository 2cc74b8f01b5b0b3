using DesertHunt.Engine;
using DesertHunt.Game.Settings;
using DesertHunt.Game.Story;
using StoryTimer = DesertHunt.Game.Story.Timer;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class PausePlaythroughTests
{
    [Fact]
    public void The_timer_does_not_move_while_paused_and_resuming_gives_back_clock_sound_and_mouse()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        p.Host.StepSeconds(1);
        var timer = p.World.FindObjectOfType<StoryTimer>()!;
        var label = timer.timerLabel!;
        Assert.True(p.World.Input.Cursor.Captured);
        var lizard = p.Animals("Dap")[0].Transform;

        p.Input.PressKey(Key.Escape);
        p.Host.Step(2);
        var time = timer.time;
        var shown = label.Value;
        var at = lizard.Position;
        p.Host.StepSeconds(10);

        Assert.True(p.World.Find(AudioSettingsMenu.PauseDialogName)!.ActiveInHierarchy);
        Assert.Equal(time, timer.time);
        Assert.Equal(shown, label.Value);
        Assert.Equal(at, lizard.Position);
        Assert.Equal(0f, p.World.Time.TimeScale);
        Assert.True(p.World.Audio.Pause);
        Assert.False(p.World.Input.Cursor.Captured);
        Assert.NotNull(p.World.Find("SettingsPauseButton"));

        p.Input.UiClick("Resume");
        p.Host.Step(3);
        Assert.False(p.World.Find(AudioSettingsMenu.PauseDialogName, includeInactive: true)!.ActiveInHierarchy);
        Assert.Equal(1f, p.World.Time.TimeScale);
        Assert.False(p.World.Audio.Pause);
        Assert.True(p.World.Input.Cursor.Captured);
        p.Host.StepSeconds(2);
        Assert.InRange(time - timer.time, 1.9f, 2.2f);
        Assert.Empty(p.Problems());
    }

    [Fact]
    public void Focus_loss_and_the_pad_open_the_pause_which_stays_until_the_player_resumes()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        var pause = p.World.FindObjectOfType<Pause_Script>()!;

        p.World.Application.SetPaused(true);
        p.Host.Step();
        p.World.Application.SetPaused(false);
        p.Host.Step(2);
        Assert.True(pause.IsPaused);

        p.Input.PressPad(GamepadButton.Start);
        p.Host.Step(2);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, p.World.Time.TimeScale);

        p.Input.PressPad(GamepadButton.Start);
        p.Host.Step(2);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void Escape_closes_the_settings_opened_from_the_pause_first_and_the_pause_second()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        p.Input.PressKey(Key.Escape);
        p.Host.Step(2);
        p.Input.UiClick("SettingsPauseButton");
        p.Host.Step(2);
        var view = p.World.FindObjectOfType<HuntingSettingsView>(includeInactive: true)!;
        Assert.True(view.IsActiveAndEnabled);

        p.Input.PressKey(Key.Escape);
        p.Host.Step(2);
        Assert.False(view.GameObject.ActiveInHierarchy);
        Assert.True(p.World.FindObjectOfType<Pause_Script>()!.IsPaused);

        p.Input.PressKey(Key.Escape);
        p.Host.Step(2);
        Assert.False(p.World.FindObjectOfType<Pause_Script>()!.IsPaused);
        Assert.Equal(1f, p.World.Time.TimeScale);
    }

    [Fact]
    public void Enter_resumes_but_not_while_the_settings_are_open_over_the_pause()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        var pause = p.World.FindObjectOfType<Pause_Script>()!;
        p.Input.PressKey(Key.Escape);
        p.Host.Step(2);
        p.Input.UiClick("SettingsPauseButton");
        p.Host.Step(2);
        p.Input.PressKey(Key.Enter);
        p.Host.Step(2);
        Assert.True(pause.IsPaused);

        p.Input.PressPad(GamepadButton.East);
        p.Host.Step(2);
        Assert.True(pause.IsPaused);

        // The focus stayed on Settings, which the click pressed; up is Resume.
        p.Input.PressKey(Key.UpArrow);
        p.Host.Step(2);
        p.Input.PressKey(Key.Enter);
        p.Host.Step(2);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void The_pad_moves_down_the_pause_buttons_and_presses_restart()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        p.Host.StepSeconds(1);
        var timer = p.World.FindObjectOfType<StoryTimer>()!;
        var before = timer.time;
        p.Input.PressPad(GamepadButton.Start);
        p.Host.Step(2);
        // Resume, Settings, Restart: two steps down.
        foreach (var _ in new[] { 1, 2, 3 })
        {
            p.Input.PressPad(GamepadButton.DpadDown);
            p.Host.Step(2);
        }

        p.Input.PressPad(GamepadButton.South);
        p.Host.Step(2);
        Assert.False(p.World.FindObjectOfType<Pause_Script>()?.IsPaused ?? false);
        Assert.Equal(1f, p.World.Time.TimeScale);
        p.Host.StepSeconds(1);
        // A fresh level: its clock is full again.
        Assert.True(p.World.FindObjectOfType<StoryTimer>()!.time > before);
    }

    [Theory]
    [InlineData("Restart", "Demo")]
    [InlineData("Leave", "SelectLevels")]
    public void Restart_and_leave_run_the_clock_again_in_the_scene_they_load(string button, string scene)
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        p.Input.PressKey(Key.Escape);
        p.Host.Step(2);
        var pause = p.World.FindObjectOfType<Pause_Script>()!;
        p.Input.UiClick(button);
        p.Host.Step();
        Assert.False(pause.IsPaused, string.Join("; ", p.Sink.Entries.TakeLast(6).Select(e => e.Message)));
        p.Host.StepUntil(() => p.World.SceneManager.ActiveScene.Name == scene, 600);
        Assert.Equal(scene, p.World.SceneManager.ActiveScene.Name);
        Assert.Equal(1f, p.World.Time.TimeScale);
        Assert.False(p.World.Audio.Pause);
        Assert.Empty(p.Problems());
    }

    [Fact]
    public void No_pause_opens_over_the_loss_dialog()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        var pause = p.World.FindObjectOfType<Pause_Script>()!;
        p.Loss.Loss_Fun(1);
        p.Host.Step();
        // Escape belongs to the loss dialog now (its Leave button), not to the pause.
        p.Input.PressKey(Key.Escape);
        p.Host.Step(2);
        Assert.False(pause.IsPaused);
        Assert.NotEqual(0f, p.World.Time.TimeScale);
    }
}
