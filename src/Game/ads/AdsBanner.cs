using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.UI;

namespace DesertHunt.Game.Ads;

public enum GameLanguage
{
    EN = 0,
    AR = 1,
}

public sealed record LocalizedBanner(GameLanguage language, Sprite? bannerSprite);

/// <summary>
/// A scene's front for the banner, with a local fallback: our own picture in the player's
/// language, shown only while the network's banner has failed. Tapping it opens the store page.
/// </summary>
public sealed class AdsBanner : Behaviour
{
    public const string LocalePreferenceKey = PrefKeys.Language;

    public GameObject? fallbackBannerObject;
    public Button? fallbackButton;
    public List<LocalizedBanner> localizedBanners = [];

    /// <summary>The store page the fallback opens (a setting).</summary>
    public string FallbackTargetUrl = "https://store.example.org/details?id=deserthunt";

    private AdManager? manager;

    public bool FallbackVisible => fallbackBannerObject is { IsDestroyed: false } f && f.ActiveSelf;

    public void ShowBanner()
    {
        manager ??= AdManager.Instance;
        SetFallback(false);
        manager?.ShowBanner();
    }

    public void HideBanner()
    {
        manager ??= AdManager.Instance;
        manager?.HideBanner();
        SetFallback(false);
    }

    protected override void Awake()
    {
        if (fallbackButton is not null)
        {
            var saved = PlayerPrefs.GetString(LocalePreferenceKey, "EN");
            if (Enum.TryParse<GameLanguage>(saved, ignoreCase: true, out var language) && Enum.IsDefined(language)
                && localizedBanners.FirstOrDefault(b => b.language == language) is { } entry
                && fallbackButton.Image is { } image)
            {
                image.Sprite = entry.bannerSprite;
            }

            fallbackButton.OnClick.RemoveListener(OpenStore);
            fallbackButton.OnClick.AddListener(OpenStore);
        }

        SetFallback(false);
    }

    protected override void Start() => StartCoroutine(FindManager());

    // A banner no longer wanted (hidden by the game, or the player refused ads in the privacy
    // page) takes its stand-in with it.
    protected override void Update()
    {
        if (manager is { CurrentBannerState: BannerState.Hidden } && FallbackVisible)
        {
            SetFallback(false);
        }
    }

    protected override void OnDestroy()
    {
        if (manager is not null)
        {
            manager.BannerLoaded -= HideFallback;
            manager.BannerFailed -= ShowFallback;
        }

        fallbackButton?.OnClick.RemoveListener(OpenStore);
    }

    private IEnumerator FindManager()
    {
        while (AdManager.Instance is null)
        {
            yield return null;
        }

        manager = AdManager.Instance;
        manager.BannerLoaded += HideFallback;
        manager.BannerFailed += ShowFallback;
        SetFallback(manager.CurrentBannerState == BannerState.Failed);
    }

    private void HideFallback() => SetFallback(false);

    private void ShowFallback() => SetFallback(true);

    private void OpenStore() => OpenURL.OpenLink(World, FallbackTargetUrl);

    private void SetFallback(bool on)
    {
        if (fallbackBannerObject is { IsDestroyed: false } f)
        {
            f.SetActive(on);
        }
    }
}
