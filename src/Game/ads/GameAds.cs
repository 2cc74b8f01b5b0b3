using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.SceneLoading;

namespace DesertHunt.Game.Ads;

/// <summary>Buttons and scene events that forward to the ad manager; without one they do nothing.</summary>
public sealed class GameAds : Behaviour
{
    public void showINTERS() => AdManager.Instance?.ShowInterstitialAd();

    public void ShowInterAltirnative() => showINTERS();

    public void ShowBanner() => AdManager.Instance?.ShowBanner();

    public void HideBanner() => AdManager.Instance?.HideBanner();
}

/// <summary>A marker where a banner sits in a layout; the ad manager alone shows banners.</summary>
public sealed class Googleadmobbanner : Behaviour
{
}

/// <summary>A button that shows a rewarded video and grants a reward named by a string.</summary>
public sealed class VeltoAdsExample : Behaviour
{
    public const int MoneyReward = 1200;

    public void ShowRewardedAd(string type)
    {
        var ads = AdManager.Instance;
        if (ads is null)
        {
            Debug.LogWarning("Cannot show rewarded ad: AdManager was not found.");
            return;
        }

        if (!ads.TryShowRewardedAd(() => GiveReward(type)))
        {
            Debug.Log("Rewarded ad is still loading. No reward was granted.");
        }
    }

    public void GiveReward(string type)
    {
        switch (type)
        {
            case "money":
                PlayerPrefs.SetInt(PrefKeys.Money, PlayerPrefs.GetInt(PrefKeys.Money) + MoneyReward);
                PlayerPrefs.Save();
                break;
            case "Gun":
                FindObjectOfType<Loss>()?.Show_ADS_VD();
                break;
            case "Gas":
                if (FindObjectOfType<REFULLGAS>() is { } station)
                {
                    station.Gas_from_VD = true;
                }

                break;
            default:
                Debug.LogWarning("Unknown rewarded-ad reward type: " + type);
                break;
        }
    }
}

/// <summary>The shop button: a short pause, an interstitial, then the shop when it closes (or at once without one).</summary>
public sealed class ViewADSAFTERSEC : Behaviour
{
    public const float DelaySeconds = 0.6f;
    public const string ShopScene = "Shop";

    public GameAds? G_ads;
    public SceneLoader? loader;
    public bool transitionStarted;

    public void View_ADS_SEC()
    {
        if (transitionStarted)
        {
            return;
        }

        StartCoroutine(Transition());
    }

    private IEnumerator Transition()
    {
        transitionStarted = true;
        yield return new WaitForSecondsRealtime(DelaySeconds);
        if (AdManager.Instance is { } ads && ads.TryShowInterstitialAd(LoadShop))
        {
            yield break;
        }

        LoadShop();
    }

    private void LoadShop()
    {
        if (loader is null)
        {
            Debug.LogError("Cannot load Shop: the scene loader reference is missing.");
            return;
        }

        loader.LoadLevel(ShopScene);
    }
}
