using DesertHunt.Engine;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Game.UI;

namespace DesertHunt.Game.Ads;

/// <summary>
/// The loss dialog's second chance: after a time-out or thirst, a rewarded video brings the
/// player back into the level (with more time, or with water) instead of only leaving.
/// </summary>
public sealed class LossReviveOffer : Behaviour
{
    public const int TimeOut = 1;
    public const int Thirst = 2;

    public Loss? loss;
    public Story.Timer? timer;
    public GameObject? offer;
    public DemoNotifications? notices;

    /// <summary>Seconds a revived time-out gets to finish the mission.</summary>
    public float extraSeconds = 60f;

    private int offeredFor;

    public bool IsOffered => offer is { IsDestroyed: false } o && o.ActiveSelf;

    protected override void Update()
    {
        if (loss is null || offer is null)
        {
            return;
        }

        var dialogOpen = loss.Loss_Dialog is { ActiveInHierarchy: true };
        var show = dialogOpen && (loss.LastReason is TimeOut or Thirst) && AdManager.MayOfferAds;
        if (show)
        {
            offeredFor = loss.LastReason;
        }

        if (offer.ActiveSelf != show)
        {
            offer.SetActive(show);
        }
    }

    /// <summary>Bound to the offer's button.</summary>
    public void Watch()
    {
        var ads = AdManager.Instance;
        if (ads is null)
        {
            notices?.CallNotification4("Ad manager was not found!", "لم يتم العثور على مدير الإعلانات!");
            return;
        }

        var reason = offeredFor;
        if (!ads.TryShowRewardedAd(() => Revive(reason)))
        {
            notices?.CallNotification4("The ad is still loading. Please try again shortly.", "الإعلان قيد التحميل. يرجى المحاولة بعد قليل.");
        }
    }

    public void Revive(int reason)
    {
        if (loss is null)
        {
            return;
        }

        if (reason == TimeOut && timer is not null)
        {
            timer.time = extraSeconds;
            timer.locker = false;
        }
        else if (reason == Thirst && FindObjectOfType<healthHuman>() is { } health)
        {
            health.BackUP_Water();
        }

        loss.Revive();
        notices?.CallNotification5("Back in the hunt!", "عدت إلى الصيد!");
    }
}

/// <summary>Shows an ad offer (a video button on a dialog, a promotion) only while the player has not chosen "No ads".</summary>
public sealed class AdOfferGate : Behaviour
{
    public GameObject? target;

    protected override void LateUpdate()
    {
        var offered = AdManager.MayOfferAds;
        if (target is { IsDestroyed: false } t && t.ActiveSelf != offered)
        {
            t.SetActive(offered);
        }
    }
}
