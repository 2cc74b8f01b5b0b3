using System.Collections;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.UI;

/// <summary>
/// Builds one pop-up from a template: plays the sound, colours the background, sets the icon and
/// the text (keyed, or in both languages). Pop-ups are not queued; several stack under the parent.
/// </summary>
public sealed class Notification : Behaviour
{
    public const float RowGap = 10f;

    public static Notification? Instance { get; private set; }

    public List<Color> colors = [];

    public List<GameObject> style = [];

    public List<AudioClip> sound = [];

    public static void ResetInstance() => Instance = null;

    protected override void Awake() => Instance = this;

    public GameObject? New(GameObject? template, AudioClip? clip, Transform? parent, Color background, Sprite? icon, string? text, Color textColor) =>
        Build(template, clip, parent, background, icon, textColor, label => GameLocalization.SetText(label, text));

    public GameObject? NewLocalized(GameObject? template, AudioClip? clip, Transform? parent, Color background, Sprite? icon, string? english, string? arabic, Color textColor) =>
        Build(template, clip, parent, background, icon, textColor, label => GameLocalization.SetBilingualText(label, english, arabic));

    private GameObject? Build(GameObject? template, AudioClip? clip, Transform? parent, Color background, Sprite? icon, Color textColor, Action<Text> setText)
    {
        if (template is null || parent is null)
        {
            Debug.LogWarning("Notification: no template or parent; nothing shown");
            return null;
        }

        if (clip is not null && GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(clip);
        }

        // Below the pop-ups already on screen: they stack instead of covering each other.
        var slot = parent.Children.Count(c => c.GameObject.ActiveSelf);
        var popup = Instantiate(template, parent);
        popup.Transform.LocalScale = parent.LocalScale;
        popup.SetActive(true);
        if (popup.Transform is RectTransform rt)
        {
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, rt.AnchoredPosition.Y - (slot * (rt.SizeDelta.Y + RowGap)));
        }

        if (popup.GetComponent<Image>() is { } back)
        {
            back.Color = background;
        }

        if (popup.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } iconImage)
        {
            iconImage.Sprite = icon;
            iconImage.Color = Color.White;
        }

        if (popup.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } label)
        {
            setText(label);
            label.Color = textColor;
        }

        return popup;
    }
}

/// <summary>The front the game calls: each operation picks one look (template, colour, icon, ink).</summary>
public sealed class DemoNotifications : Behaviour
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);

    public List<Sprite?> icons = [];

    public Transform? notificationParent;

    public void CallNotification1() => Single(0, 1, 0, "New notification", White);

    public void CallNotification2() => Single(1, 0, 1, "New achievement", Black);

    public void CallNotification3(string text) => Single(2, 2, 2, text, White);

    public void CallNotification4(string text) => Single(2, 2, 2, text, Black);

    public void CallNotification4(string english, string arabic) => Pair(2, 2, 2, english, arabic, Black);

    public void CallNotification5(string text) => Single(1, 0, 1, text, Black);

    public void CallNotification5(string english, string arabic) => Pair(1, 0, 1, english, arabic, Black);

    private void Single(int template, int colour, int icon, string text, Color ink)
    {
        if (Notification.Instance is { IsDestroyed: false } n)
        {
            n.New(At(n.style, template), At(n.sound, 0), notificationParent, At(n.colors, colour), At(icons, icon), text, ink);
        }
    }

    private void Pair(int template, int colour, int icon, string english, string arabic, Color ink)
    {
        if (Notification.Instance is { IsDestroyed: false } n)
        {
            n.NewLocalized(At(n.style, template), At(n.sound, 0), notificationParent, At(n.colors, colour), At(icons, icon), english, arabic, ink);
        }
    }

    private static T? At<T>(List<T> list, int i) => i >= 0 && i < list.Count ? list[i] : default;
}

/// <summary>On a pop-up template: the end of its show animation calls <see cref="Finish"/>; the pop-up goes 3 s later.</summary>
public sealed class Events : Behaviour
{
    public const float LingerSeconds = 3f;

    /// <summary>Length of the built-in slide-in, in game time; it calls <see cref="Finish"/> when done.</summary>
    public float showSeconds = 0.35f;

    public bool Finished { get; private set; }

    protected override void Start() => StartCoroutine(SlideIn());

    public void Finish()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        StartCoroutine(RemoveLater());
    }

    private IEnumerator SlideIn()
    {
        var rt = Transform as RectTransform;
        var end = rt?.AnchoredPosition ?? Vector2.Zero;
        var t = 0f;
        while (t < showSeconds)
        {
            if (rt is not null)
            {
                rt.AnchoredPosition = end + new Vector2(0f, 60f * (1f - (t / showSeconds)));
            }

            t += Time.DeltaTime;
            yield return null;
        }

        if (rt is not null)
        {
            rt.AnchoredPosition = end;
        }

        Finish();
    }

    private IEnumerator RemoveLater()
    {
        // Game time: a paused game keeps its pop-ups until play resumes.
        yield return new WaitForSeconds(LingerSeconds);
        Destroy(GameObject);
    }
}
