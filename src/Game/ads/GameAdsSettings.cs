using System.Text.Json;

namespace DesertHunt.Game.Ads;

/// <summary>
/// The advertising settings resource: the ad unit ids of the three formats (per platform) and the
/// scenes with a banner. Shipped as the data file "GameAdsSettings"; the defaults below are the
/// same values, used when the file is missing.
/// </summary>
public sealed class GameAdsSettings
{
    public const string AssetName = "GameAdsSettings";

    public string androidBannerAdUnitId = "ca-app-pub-7316402518930241/4810273365";
    public string androidInterstitialAdUnitId = "ca-app-pub-7316402518930241/2184059937";
    public string androidRewardedAdUnitId = "ca-app-pub-7316402518930241/9573816420";
    public string iosBannerAdUnitId = "ca-app-pub-7316402518930241/6642078153";
    public string iosInterstitialAdUnitId = "ca-app-pub-7316402518930241/3029164785";
    public string iosRewardedAdUnitId = "ca-app-pub-7316402518930241/8451930627";
    public List<string>? bannerSceneNames = ["Freemode", "Demo", "Demo2"];

    public string AndroidBannerAdUnitId => androidBannerAdUnitId;

    public string AndroidInterstitialAdUnitId => androidInterstitialAdUnitId;

    public string AndroidRewardedAdUnitId => androidRewardedAdUnitId;

    public string IosBannerAdUnitId => iosBannerAdUnitId;

    public string IosInterstitialAdUnitId => iosInterstitialAdUnitId;

    public string IosRewardedAdUnitId => iosRewardedAdUnitId;

    public bool ShowsBannerIn(string? sceneName)
    {
        if (bannerSceneNames is null || bannerSceneNames.Count == 0)
        {
            return false;
        }

        foreach (var name in bannerSceneNames)
        {
            if (string.Equals(name, sceneName, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads the data file; a field it leaves out keeps its default. Null when the text is not a settings object.</summary>
    public static GameAdsSettings? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var s = new GameAdsSettings();
            var root = doc.RootElement;
            s.androidBannerAdUnitId = Read(root, nameof(androidBannerAdUnitId)) ?? s.androidBannerAdUnitId;
            s.androidInterstitialAdUnitId = Read(root, nameof(androidInterstitialAdUnitId)) ?? s.androidInterstitialAdUnitId;
            s.androidRewardedAdUnitId = Read(root, nameof(androidRewardedAdUnitId)) ?? s.androidRewardedAdUnitId;
            s.iosBannerAdUnitId = Read(root, nameof(iosBannerAdUnitId)) ?? s.iosBannerAdUnitId;
            s.iosInterstitialAdUnitId = Read(root, nameof(iosInterstitialAdUnitId)) ?? s.iosInterstitialAdUnitId;
            s.iosRewardedAdUnitId = Read(root, nameof(iosRewardedAdUnitId)) ?? s.iosRewardedAdUnitId;
            if (root.TryGetProperty(nameof(bannerSceneNames), out var list) && list.ValueKind == JsonValueKind.Array)
            {
                s.bannerSceneNames = [.. list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!)];
            }

            return s;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Read(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
