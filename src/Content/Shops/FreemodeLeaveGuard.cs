using System.Globalization;
using System.Numerics;
using DesertHunt.Content.Settings;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Settings;
using DesertHunt.Game.Story;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Shops;

/// <summary>
/// Leaving the open map throws away whatever was hunted and not yet sold, so with catch in hand
/// Leave asks first. Enter or the pad's South leaves anyway (the player already chose to go);
/// Escape or the pad's East stays. With nothing unsold it leaves at once, as it always did.
/// The pause dialog's Restart starts the map afresh and drops the catch the same way, so it asks too.
/// </summary>
public sealed class FreemodeLeaveGuard : Behaviour
{
    public const string CanvasName = "LeaveWarning";
    public const string DialogName = "LeaveWithCatchDialog";

    /// <summary>Above the pause dialog, whose Leave comes here too.</summary>
    public const int SortingOrder = PauseDialog.SortingOrder + 5;

    public static readonly (string English, string Arabic) Title = ("Leave with unsold catch?", "المغادرة مع صيد لم يُبع؟");
    public static readonly (string English, string Arabic) Warning =
        ("Your catch worth {0} Riyals will be lost unless you sell it at the selling point.", "سيضيع صيدك الذي قيمته {0} ريال ما لم تبعه في نقطة البيع.");
    public static readonly (string English, string Arabic) LeaveAnywayText = ("Leave anyway", "المغادرة على أي حال");
    public static readonly (string English, string Arabic) StayText = ("Stay", "البقاء");
    public static readonly (string English, string Arabic) RestartTitle = ("Restart with unsold catch?", "إعادة البدء مع صيد لم يُبع؟");
    public static readonly (string English, string Arabic) RestartAnywayText = ("Restart anyway", "إعادة البدء على أي حال");

    public SystemPoints? points;
    public Action? leave;
    public GameObject? dialog;
    public UiText? message;
    public UiText? title;
    public UiText? goLabel;

    /// <summary>Whether the question up is Restart's rather than Leave's.</summary>
    public bool AskingRestart { get; private set; }

    /// <summary>What the catch in hand would fetch at the selling point.</summary>
    public int UnsoldCatch => points?.Real_Money ?? 0;

    public bool IsAsking => dialog is { ActiveSelf: true };

    /// <summary>The pause dialog, when Leave came from it: it stays paused behind the question.</summary>
    public Pause_Script? pause;

    /// <summary>What Leave does: asks while there is unsold catch, else leaves.</summary>
    public void RequestLeave()
    {
        if (!AskIfCatch())
        {
            leave?.Invoke();
        }
    }

    /// <summary>Puts the question up when there is unsold catch; false (and nothing shown) when there is none.</summary>
    public bool AskIfCatch() => Ask(restart: false);

    /// <summary>The same question for the pause dialog's Restart.</summary>
    public bool AskIfCatchBeforeRestart() => Ask(restart: true);

    private bool Ask(bool restart)
    {
        var worth = UnsoldCatch;
        if (worth <= 0 || dialog is null)
        {
            return false;
        }

        AskingRestart = restart;
        var (head, go) = restart ? (RestartTitle, RestartAnywayText) : (Title, LeaveAnywayText);
        GameLocalization.SetBilingualText(title, head.English, head.Arabic);
        GameLocalization.SetBilingualText(goLabel, go.English, go.Arabic);

        if (message is not null)
        {
            var n = worth.ToString(CultureInfo.InvariantCulture);
            GameLocalization.SetBilingualText(message, string.Format(CultureInfo.InvariantCulture, Warning.English, n), string.Format(CultureInfo.InvariantCulture, Warning.Arabic, n));
        }

        dialog.SetActive(true);
        return true;
    }

    /// <summary>Keeps the catch: back to the map, or to the pause dialog the question came from.</summary>
    public void Stay() => dialog?.SetActive(false);

    public void LeaveAnyway()
    {
        dialog?.SetActive(false);
        if (pause is { IsPaused: true })
        {
            if (AskingRestart)
            {
                pause.RestartNow();
                return;
            }

            pause.LeaveNow();
            return;
        }

        leave?.Invoke();
    }

    /// <summary>The warning, in the pause dialog's look, and the guard that owns it.</summary>
    public static FreemodeLeaveGuard Build(World world, Transform root, Font? font, SystemPoints points, Action leave)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = new SettingsUi(world, font);
        var canvas = ui.Canvas(CanvasName, SortingOrder);
        canvas.Transform.SetParent(root, false);
        var shade = ui.Rect(canvas.Transform, DialogName, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        shade.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        var edge = ui.Panel(shade, "Window", SettingsUi.Centre, SettingsUi.Centre, Vector2.Zero, new Vector2(560f, 360f), SettingsUi.EdgeColor);
        var window = edge.Transform;
        ui.Fill(window, "Body", SettingsUi.WindowColor, inset: 3f, raycast: false);
        var heading = ui.Say(ui.Label(window, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -18f), new Vector2(-40f, 50f), 32, TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f), ink: SettingsUi.MarkColor), Title);
        var text = ui.Fixed(ui.Label(window, "Message", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -74f), new Vector2(-60f, 110f), 24, TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f)));
        var leaveButton = ui.Button(window, "LeaveAnyway", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 58f), LeaveAnywayText, pivot: new Vector2(0.5f, 0f));
        var stayButton = ui.Button(window, "Stay", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(300f, 58f), StayText, pivot: new Vector2(0.5f, 0f));
        shade.GameObject.AddComponent<DialogKeys>(k =>
        {
            k.DefaultButton = leaveButton;
            k.BackButton = stayButton;
        });

        var guard = canvas.GameObject.AddComponent<FreemodeLeaveGuard>(g =>
        {
            g.points = points;
            g.leave = leave;
            g.dialog = shade.GameObject;
            g.message = text;
            g.title = heading;
            g.goLabel = leaveButton.Transform.Find("Label")?.GameObject.GetComponent<UiText>();
        });
        leaveButton.OnClick.AddListener(guard.LeaveAnyway);
        stayButton.OnClick.AddListener(guard.Stay);
        shade.GameObject.SetActive(false);
        return guard;
    }
}
