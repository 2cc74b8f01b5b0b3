using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Settings;
using T = DesertHunt.Content.Settings.SettingsTexts;

namespace DesertHunt.Content.Settings;

/// <summary>
/// The pause dialog of a level: a dimmed screen with Resume, Settings, Restart and Leave. The
/// Settings button is the settings menu's own, added when the menu is installed on the dialog.
/// </summary>
public static class PauseDialog
{
    public const int SortingOrder = 70;
    public const string CanvasName = "PauseCanvas";
    public const string WindowName = "PauseWindow";

    public static Pause_Script Build(World world, Transform root, Font? font, IEnumerable<Canvas> blockingCanvases, Action restart, Action leaveLevel, string fallbackScene)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = new SettingsUi(world, font);
        var canvas = ui.Canvas(CanvasName, SortingOrder);
        canvas.Transform.SetParent(root, false);
        var dialog = ui.Rect(canvas.Transform, AudioSettingsMenu.PauseDialogName, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        dialog.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        var edge = ui.Panel(dialog, WindowName, SettingsUi.Centre, SettingsUi.Centre, Vector2.Zero, new Vector2(460f, 420f), SettingsUi.EdgeColor);
        var window = edge.Transform;
        ui.Fill(window, "Body", SettingsUi.WindowColor, inset: 3f, raycast: false);
        ui.Art(window, "Dunes", HuntingSettingsArt.Kind.Desert, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -6f), new Vector2(-12f, 80f), new Color(1f, 0.86f, 0.6f, 0.3f), pivot: new Vector2(0.5f, 1f));
        ui.Say(ui.Label(window, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -18f), new Vector2(-40f, 56f), 40, TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f)), T.Paused);
        var resume = ui.Button(window, "Resume", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(300f, 60f), T.Resume, pivot: new Vector2(0.5f, 1f));
        var restartButton = ui.Button(window, "Restart", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -252f), new Vector2(300f, 60f), T.Restart, pivot: new Vector2(0.5f, 1f));
        var leave = ui.Button(window, "Leave", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -328f), new Vector2(300f, 60f), T.Leave, pivot: new Vector2(0.5f, 1f));

        var controller = new AnimatorController("PauseDialog").AddTrigger(Pause_Script.StopTrigger).AddTrigger(Pause_Script.PlayTrigger);
        controller.AddState("Hidden");
        var shown = controller.AddState("Shown", 0.25f, loop: false);
        var hidden = controller.AddState("Closing", 0.1f, loop: false);
        controller.AddAnyStateTransition(shown).If(Pause_Script.StopTrigger).NotToSelf();
        controller.AddAnyStateTransition(hidden).If(Pause_Script.PlayTrigger).NotToSelf();
        var animator = edge.GameObject.AddComponent<Animator>(a => a.Controller = controller);

        var pause = canvas.GameObject.AddComponent<Pause_Script>(p =>
        {
            p.Stop_button = dialog.GameObject;
            p.Pause_anim = animator;
            p.BlockingCanvases.AddRange(blockingCanvases);
            p.RestartLevel = restart;
            p.LeaveLevel = leaveLevel;
            p.FallbackScene = fallbackScene;
        });
        resume.OnClick.AddListener(pause.Exit);
        // Arrows / d-pad move between the buttons, Enter or South presses (Resume first); Escape and
        // Start are the pause's own. The keys are the settings view's while it is open.
        pause.Navigator = edge.GameObject.AddComponent<FocusNavigator>(f => f.DefaultFocus = resume);
        restartButton.OnClick.AddListener(pause.Restart);
        leave.OnClick.AddListener(pause.GO_MINE_MUNE);

        // The Settings button between Resume and Restart comes with the menu.
        AudioSettingsMenu.Install(edge.GameObject);
        dialog.GameObject.SetActive(false);
        return pause;
    }
}
