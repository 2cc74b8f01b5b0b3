using System.Collections;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Economy;

/// <summary>
/// The pop-ups the shops send: look 3 (shop message, white text), look 4 (warning, black text) and
/// look 5 (success, black text). Each pop-up is a background with an "Icon" and a "Text" child under
/// the host, and goes 3 s of game time after its show time; several may be on screen at once.
/// </summary>
public class ShopNotices : Behaviour
{
    public const float ShowSeconds = 0.6f;
    public const float LingerSeconds = 3f;

    public Transform? notificationParent;
    public Font? font;
    public Vector2 size = new(560f, 70f);

    /// <summary>Backgrounds of the looks: success, unused, shop message / warning.</summary>
    public Color[] colors =
    [
        new(0.55f, 0.85f, 0.45f, 0.97f),
        new(0.3f, 0.3f, 0.3f, 0.97f),
        new(0.95f, 0.72f, 0.3f, 0.97f),
    ];

    public AudioSource? sound;

    /// <summary>What was sent, in order (the source texts; a pair as "english | arabic").</summary>
    public List<string> Sent { get; } = [];

    public void CallNotification3(string text) => Show(2, ShopControls.White, text, null);

    public void CallNotification4(string text) => Show(2, ShopControls.Black, text, null);

    public void CallNotification4(string englishText, string arabicText) => Show(2, ShopControls.Black, englishText, arabicText);

    public void CallNotification5(string text) => Show(0, ShopControls.Black, text, null);

    public void CallNotification5(string englishText, string arabicText) => Show(0, ShopControls.Black, englishText, arabicText);

    /// <summary>Removes every pop-up on screen.</summary>
    public void Clear()
    {
        if (notificationParent is null)
        {
            return;
        }

        foreach (var child in notificationParent.Children.ToArray())
        {
            Destroy(child.GameObject);
        }
    }

    private void Show(int look, Color ink, string text, string? arabic)
    {
        Sent.Add(arabic is null ? text : text + " | " + arabic);
        Debug.Log("Notification: " + Sent[^1]);
        var parent = notificationParent ?? Transform;
        sound?.Play();
        var slot = parent.Children.Count(c => c.GameObject.ActiveSelf);
        var top = new Vector2(0.5f, 1f);
        var rt = UiFactory.CreateRect(World, "Notification", parent, top, top, new Vector2(0f, -20f - (slot * (size.Y + 10f))), size, top);
        rt.GameObject.AddComponent<Image>(i => i.Color = colors[Math.Clamp(look, 0, colors.Length - 1)]);
        var icon = UiFactory.CreateRect(World, "Icon", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        icon.GameObject.AddComponent<Image>(i => i.Color = ShopControls.White);
        var label = UiFactory.CreateRect(World, "Text", rt, Vector2.Zero, Vector2.One, new Vector2(30f, 0f), new Vector2(-90f, -10f));
        var t = label.GameObject.AddComponent<Text>(x =>
        {
            x.Font = font;
            x.FontSize = 24;
            x.Alignment = TextAnchor.MiddleCenter;
            x.ResizeTextForBestFit = true;
            x.ResizeTextMinSize = 14;
            x.ResizeTextMaxSize = 24;
            x.RaycastTarget = false;
        });
        if (arabic is null)
        {
            GameLocalization.SetText(t, text);
        }
        else
        {
            GameLocalization.SetBilingualText(t, text, arabic);
        }

        t.Color = ink;
        StartCoroutine(RemoveLater(rt.GameObject));
    }

    private IEnumerator RemoveLater(GameObject popup)
    {
        // The show animation, then the linger, both in game time: a paused game keeps its pop-ups.
        yield return new WaitForSeconds(ShowSeconds + LingerSeconds);
        if (!popup.IsDestroyed)
        {
            Destroy(popup);
        }
    }
}
