using System.Numerics;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Playthrough.Tests;

/// <summary>What the player's presses do around dialogs, the mouse capture, the scope and the bolt.</summary>
[Collection(PlaythroughCollection.Name)]
public sealed class PlayerInputPlaythroughTests
{
    [Fact]
    public void A_click_on_Next_during_the_hunt_closes_the_narration_and_fires_nothing()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        var gun = p.Handler.CurrentGun!;
        var finish = p.World.FindObjectOfType<Finish>()!;
        Assert.True(p.WalkTo(() => finish.Transform.Position, 1.5f, maxSeconds: 20));
        p.Host.Step(3);

        // Nothing collected yet: the missing list comes up, and the mouse is let go for it.
        var story = p.World.Find("_Story")!.GetComponent<Canvas>()!;
        Assert.True(story.Enabled);
        Assert.False(p.World.Input.Cursor.Captured);

        // Neither the fire button's keys nor the mouse reach the gun under the panel.
        p.Input.PressButton("Fire1");
        p.Host.Step(2);
        p.Input.Click(ScreenCentre(p, "NextButton"));
        p.Host.Step(3);

        Assert.Equal(0, gun.ShotsFired);
        Assert.False(story.Enabled);
        Assert.True(p.World.Input.Cursor.Captured, "the mouse is captured again once the button is let go");
        p.Host.Step(5);
        Assert.Equal(0, gun.ShotsFired);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("E")]
    [InlineData("pad South")]
    public void The_narration_steps_on_by_keys_and_pad(string control)
    {
        using var p = new Playthrough(1);
        var lines = p.Director.Navels_Script_fun.Count;
        Assert.True(lines > 1);
        for (var i = 0; i < 40 && !p.Director.IS_Fanish_NOVEL; i++)
        {
            if (control == "pad South")
            {
                p.Input.PressPad(GamepadButton.South);
            }
            else
            {
                p.Input.PressKey(Enum.Parse<Key>(control));
            }

            p.Host.Step(3);
        }

        Assert.True(p.Director.IS_Fanish_NOVEL, "the last press hands over to play");
        Assert.Equal(0, p.Handler.CurrentGun!.ShotsFired);
    }

    [Fact]
    public void The_click_that_captures_the_mouse_fires_nothing_and_the_next_one_does()
    {
        using var p = new Playthrough(1, PrefValues.WeaponShMarvic);
        p.ReadNarration();
        p.Host.Step();
        var gun = p.Handler.CurrentGun!;
        p.Input.PressKey(Key.Escape);
        p.Host.Step(2);
        Assert.False(p.World.Input.Cursor.Captured);

        // Escape paused the level; the click on Resume captures the mouse once it is let go.
        var middle = p.World.Input.ScreenSize * 0.5f;
        p.Input.UiClick("Resume");
        p.Host.Step(3);
        Assert.True(p.World.Input.Cursor.Captured);
        Assert.Equal(0, gun.ShotsFired);

        p.Input.Click(middle);
        p.Host.Step(3);
        Assert.Equal(1, gun.ShotsFired);
    }

    [Theory]
    [InlineData(1f, 12f, 6f)]
    [InlineData(2f, 24f, 12f)]
    [InlineData(0.5f, 6f, 3f)]
    public void Mouse_look_keeps_the_players_sensitivity_through_the_scope(float sensitivity, float open, float scoped)
    {
        // 100 pixels at 0.12 degrees a pixel times the player's multiplier; the scope's 4X (30°) halves it.
        using var p = new Playthrough(1, PrefValues.WeaponSp1, new() { [PrefKeys.MouseSensitivity] = PrefValue.Of(sensitivity) });
        p.ReadNarration();
        p.Host.Step();
        Assert.Equal(open, Turn(p), 2);
        p.ToggleScope();
        Assert.True(p.Handler.Scoped);
        Assert.Equal(scoped, Turn(p), 2);
        p.ToggleScope();
        Assert.False(p.Handler.Scoped);
        Assert.Equal(open, Turn(p), 2);
    }

    [Fact]
    public void Without_a_car_no_car_control_comes_back_with_the_play_layers()
    {
        using var p = new Playthrough(1);
        p.ReadNarration();
        var car = p.World.Find("Car_canves")!.GetComponent<Canvas>()!;
        Assert.False(car.Enabled);

        // The out-of-ammo button's dialog, as the button opens it once the gun is dry.
        p.Loss.Show_last_buillt_dialog();
        p.Host.Step(2);
        Assert.True(p.World.Find("Reload_Dialog", includeInactive: true)!.ActiveInHierarchy);
        p.Input.PressKey(Key.Escape);
        p.Host.Step(2);

        Assert.False(p.World.Find("Reload_Dialog", includeInactive: true)!.ActiveInHierarchy);
        Assert.True(p.World.Find("Canves_player")!.GetComponent<Canvas>()!.Enabled);
        Assert.False(car.Enabled);
        Assert.False(p.World.FindObjectOfType<CarControlsGuard>()!.InCar);
    }

    [Fact]
    public void A_press_during_the_rifles_bolt_cycle_is_answered_and_the_ready_mark_comes_back()
    {
        using var p = new Playthrough(1, PrefValues.WeaponSp1);
        p.ReadNarration();
        p.Host.Step();
        var gun = p.Handler.CurrentGun!;
        var feedback = p.Player.GetComponent<BoltCycleFeedback>()!;
        p.ToggleScope();
        Assert.True(BoltCycleFeedback.IsReady(gun, p.World.Time.Time));

        p.Input.PressButton("Fire1");
        p.Host.Step(2);
        Assert.Equal(1, gun.ShotsFired);
        Assert.False(BoltCycleFeedback.IsReady(gun, p.World.Time.Time));

        // The next press in the scope works the bolt instead of firing: it says so.
        p.Host.StepSeconds(1);
        p.Input.PressButton("Fire1");
        p.Host.Step(2);
        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(1, feedback.Acknowledged);
        Assert.True(feedback.HintVisible);
        Assert.Equal("Cycling", feedback.readyLabel!.Value);

        p.Host.StepSeconds(2);
        Assert.False(p.Handler.Scoped);
        Assert.True(BoltCycleFeedback.IsReady(gun, p.World.Time.Time));
        Assert.False(feedback.HintVisible);
        Assert.Equal("Ready", feedback.readyLabel!.Value);
    }

    [Fact]
    public void The_carcass_prompt_names_E_and_the_pads_South_once_a_pad_is_used()
    {
        using var p = new Playthrough(1, PrefValues.WeaponSp1);
        p.ReadNarration();
        var lizard = p.Animals(PrefKeys.TargetDap).OrderBy(a => Vector3.Distance(a.Transform.Position, p.Player.Transform.Position)).First();
        Assert.True(p.WalkTo(() => lizard.Transform.Position, 30f, maxSeconds: 30));
        p.DismissNarration();
        p.ToggleScope();
        var head = lizard.GetComponentsInChildren<Collider>().First(c => c.GameObject.Name == HeadShoot.ObjectName);
        Assert.True(p.AimAndFire(() => head.Bounds.Center));
        p.Host.StepSeconds(0.5);
        Assert.True(lizard.IsDead);
        p.ToggleScope();
        p.Host.StepSeconds(2);
        Assert.True(p.WalkTo(() => lizard.Transform.Position, 3f));
        Assert.True(p.AimAt(() => lizard.Transform.Position + new Vector3(0f, 0.05f, 0f)));
        p.Host.Step(2);

        var hud = p.World.Find("CollectPrompt")!.GetComponent<Text>()!;
        var over = lizard.Canves_State_animle!.GetComponent<TextMesh>()!;
        Assert.True(hud.GameObject.ActiveInHierarchy);
        Assert.Equal("Press E to collect", hud.Value);
        Assert.Equal("Press E", over.Text);

        p.Input.PressPad(GamepadButton.North);
        p.Host.Step(2);
        Assert.Equal("Press A to collect", hud.Value);
        Assert.Equal("Press A", over.Text);

        p.Input.PressKey(Key.E);
        p.Host.StepSeconds(0.5);
        Assert.True(lizard.GameObject.IsDestroyed);
        Assert.False(hud.GameObject.ActiveInHierarchy);
    }

    private static float Turn(Playthrough p)
    {
        var fps = p.Player.GetComponent<FirstPersonController>()!;
        var before = fps.Yaw;
        p.Input.MoveMouseBy(new Vector2(100f, 0f));
        p.Host.Step();
        p.Host.Step();
        return ((fps.Yaw - before + 540f) % 360f) - 180f;
    }

    private static Vector2 ScreenCentre(Playthrough p, string name)
    {
        var rect = (RectTransform)p.World.Find(name)!.Transform;
        var corners = rect.GetWorldCorners();
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, p.World.Screen.Height - c.Y);
    }
}
