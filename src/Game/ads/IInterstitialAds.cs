using DesertHunt.Engine;

namespace DesertHunt.Game.Ads;

/// <summary>
/// What the menus ask of the ad manager before a scene change. The ad manager registers itself
/// as this world service; until it does, callers go on without an ad.
/// </summary>
public interface IInterstitialAds
{
    /// <summary>True if an interstitial is being shown; <paramref name="onClosed"/> then runs when it closes.</summary>
    bool TryShowInterstitialAd(Action? onClosed);
}

public static class InterstitialAds
{
    /// <summary>Shows an interstitial and runs <paramref name="then"/> when it closes, or at once when none is shown.</summary>
    public static void ThenRun(World world, Action then)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(then);
        if (world.TryService<IInterstitialAds>() is { } ads && ads.TryShowInterstitialAd(then))
        {
            return;
        }

        then();
    }
}
