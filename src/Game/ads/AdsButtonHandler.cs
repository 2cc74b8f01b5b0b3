using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Game.UI;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Ads;

public enum RewardType
{
    Money = 0,
    Gas = 1,
    Water = 2,
}

/// <summary>
/// A button that offers a video for a reward (money, a full tank, water), grants it when the ad
/// reports it, and then stays locked for a cooldown kept in the saved game as a Unix end time, so
/// neither a restart nor a clock change skips it.
/// </summary>
public sealed class AdsButtonHandler : Behaviour
{
    public const float GuiDuration = 3.0f;
    public const string CooldownKeyFormat = "AdsCooldown_{0}_{1}_{2}_{3}";

    public enum AdType
    {
        Interstitial = 0,
        Rewarded = 1,
        RewardedInterstitial = 2,
    }

    public AdType adType = AdType.Rewarded;
    public RewardType rewardType;
    public float rewardAmount;
    public float cooldownTime = 180f;
    public DemoNotifications? Notifications_push;

    /// <summary>The wall clock in Unix seconds; tests move it.</summary>
    public Func<long> clock = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private Button? button;
    private Text? buttonText;
    private string originalText = string.Empty;
    private long cooldownEndUnix;
    private string guiMessage = string.Empty;
    private float guiTimer;
    private bool attached;
    private int shownSeconds = -1;

    public long CooldownEndUnix => cooldownEndUnix;

    public string GuiMessage => guiTimer > 0 ? guiMessage : string.Empty;

    public string CooldownKey => string.Format(
        CultureInfo.InvariantCulture,
        CooldownKeyFormat,
        GameObject.Scene?.Name ?? SceneManager.ActiveScene.Name,
        GameObject.Name,
        adType,
        rewardType);

    private bool IsOnCooldown => clock() < cooldownEndUnix;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        buttonText = GetComponentInChildren<Text>(includeInactive: true);
        originalText = buttonText?.Value ?? string.Empty;
        LoadCooldown();
    }

    protected override void OnEnable()
    {
        if (button is not null && !attached)
        {
            button.OnClick.RemoveListener(OnTap);
            button.OnClick.AddListener(OnTap);
            attached = true;
        }

        LoadCooldown();
        Refresh(force: true);
    }

    protected override void OnDisable()
    {
        button?.OnClick.RemoveListener(OnTap);
        attached = false;
    }

    protected override void Start()
    {
        Notifications_push ??= FindObjectOfType<DemoNotifications>(includeInactive: true);
        Refresh(force: true);
    }

    protected override void Update() => Refresh(force: false);

    protected override void OnGUI()
    {
        if (guiTimer <= 0)
        {
            return;
        }

        var w = World.Screen.Width;
        var h = World.Screen.Height;
        var gui = World.Gui;
        gui.Box(new ScreenRect((w / 2f) - 150f, h - 150f, 300f, 50f));
        gui.FontSize = 20;
        gui.ContentColor = Color.White;
        gui.Label(new ScreenRect((w / 2f) - 140f, h - 140f, 280f, 30f), guiMessage, TextAnchor.MiddleCenter);
        guiTimer -= Time.DeltaTime;
    }

    /// <summary>What a tap does; bound to the button.</summary>
    public void OnTap()
    {
        if (IsOnCooldown)
        {
            var left = SecondsLeft();
            Info(
                string.Format(CultureInfo.InvariantCulture, "Please wait {0} seconds before watching another ad.", left),
                string.Format(CultureInfo.InvariantCulture, "يرجى الانتظار {0} ثانية قبل مشاهدة إعلان آخر.", left));
            return;
        }

        var ads = AdManager.Instance;
        if (ads is null)
        {
            Error("Ad manager was not found!", "لم يتم العثور على مدير الإعلانات!");
            return;
        }

        var shown = adType switch
        {
            AdType.Interstitial => ads.TryShowInterstitialAd(null),
            AdType.Rewarded => ads.TryShowRewardedAd(Grant),
            _ => ads.TryShowRewardedInterstitialAd(Grant),
        };
        if (shown)
        {
            StartCooldown();
        }
        else
        {
            Error("The ad is still loading. Please try again shortly.", "الإعلان قيد التحميل. يرجى المحاولة بعد قليل.");
        }
    }

    /// <summary>The reward, on the main thread when the ad manager reports it.</summary>
    public void Grant()
    {
        switch (rewardType)
        {
            case RewardType.Water:
                if (FindObjectOfType<healthHuman>() is not { } health)
                {
                    Error("The health object was not found!", "لم يتم العثور على كائن الصحة!");
                    return;
                }

                health.BackUP_Water();
                FindObjectOfType<Loss>()?.Revive();
                Info("Water has been refilled!", "تمت تعبئة الماء!");
                break;
            case RewardType.Gas:
                if (FindObjectOfType<Gas>() is not { } gas)
                {
                    Error("The fuel tank was not found!", "لم يتم العثور على خزان الوقود!");
                    return;
                }

                gas.VDBack_Up_Gas();
                Info("The fuel tank has been filled!", "تمت تعبئة خزان الوقود!");
                break;
            default:
                var amount = (int)Math.Round(rewardAmount, MidpointRounding.ToEven);
                PlayerPrefs.SetInt(PrefKeys.Money, PlayerPrefs.GetInt(PrefKeys.Money) + amount);
                PlayerPrefs.Save();
                Info(
                    string.Format(CultureInfo.InvariantCulture, "You received {0:0} Riyals!", amount),
                    string.Format(CultureInfo.InvariantCulture, "لقد حصلت على {0:0} ريالًا!", amount));
                break;
        }
    }

    private void StartCooldown()
    {
        var seconds = (long)Math.Ceiling(Math.Max(0f, cooldownTime));
        cooldownEndUnix = clock() + seconds;
        PlayerPrefs.SetString(CooldownKey, cooldownEndUnix.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
        Refresh(force: true);
    }

    private void LoadCooldown()
    {
        var raw = PlayerPrefs.GetString(CooldownKey, "0");
        cooldownEndUnix = long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private long SecondsLeft() => Math.Max(1, cooldownEndUnix - clock());

    private void Refresh(bool force)
    {
        if (button is null)
        {
            return;
        }

        if (!IsOnCooldown)
        {
            if (cooldownEndUnix != 0)
            {
                cooldownEndUnix = 0;
                PlayerPrefs.DeleteKey(CooldownKey);
                force = true;
            }

            if (force || shownSeconds != 0)
            {
                ShowOffer();
                button.Interactable = true;
                shownSeconds = 0;
            }

            return;
        }

        var left = (int)Math.Min(int.MaxValue, SecondsLeft());
        if (force || left != shownSeconds)
        {
            GameLocalization.SetBilingualText(
                buttonText,
                string.Format(CultureInfo.InvariantCulture, "Wait ({0}s)", left),
                string.Format(CultureInfo.InvariantCulture, "انتظر ({0} ث)", left));
            button.Interactable = false;
            shownSeconds = left;
        }
    }

    private void ShowOffer()
    {
        if (buttonText is null)
        {
            return;
        }

        if (adType == AdType.Interstitial)
        {
            buttonText.Value = originalText;
            return;
        }

        switch (rewardType)
        {
            case RewardType.Water:
                GameLocalization.SetBilingualText(buttonText, "Watch a Video to Get Water", "شاهد فيديو للحصول على الماء");
                break;
            case RewardType.Gas:
                GameLocalization.SetBilingualText(buttonText, "Watch a Video and Get Full Fuel", "شاهد فيديو واحصل على وقود كامل");
                break;
            default:
                GameLocalization.SetBilingualText(
                    buttonText,
                    string.Format(CultureInfo.InvariantCulture, "Watch a Video and Get {0:0} Riyals", rewardAmount),
                    string.Format(CultureInfo.InvariantCulture, "شاهد فيديو واحصل على {0:0} ريالًا", rewardAmount));
                break;
        }
    }

    private void Info(string english, string arabic)
    {
        if (Notifications_push is { IsDestroyed: false } n)
        {
            n.CallNotification5(english, arabic);
            return;
        }

        Fallback(english, arabic);
    }

    private void Error(string english, string arabic)
    {
        if (Notifications_push is { IsDestroyed: false } n)
        {
            n.CallNotification4(english, arabic);
            return;
        }

        Fallback(english, arabic);
    }

    private void Fallback(string english, string arabic)
    {
        var code = World.Localization.SelectedLocale?.Code;
        var isArabic = code is not null && code.StartsWith(GameLocalization.ArabicCode, StringComparison.Ordinal);
        guiMessage = isArabic ? ArabicShaper.Shape(arabic) : english;
        guiTimer = GuiDuration;
        Debug.Log("[Ads] " + (isArabic ? arabic : english));
    }
}
