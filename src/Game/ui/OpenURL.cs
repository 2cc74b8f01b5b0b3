using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.UI;

/// <summary>
/// Menu buttons that open a page outside the game: a given link, or the maker's website or store
/// page in the player's language. Only web addresses (http, https) are opened, through the
/// platform's browser, never through a shell; the page addresses are settings.
/// </summary>
public sealed class OpenURL : Behaviour
{
    public const string EmptyUrlWarning = "Cannot open an empty URL.";

    public string SandvexWebsiteEnglish = "https://deserthunt.example.org/en/";
    public string SandvexWebsiteArabic = "https://deserthunt.example.org/ar/";
    public string SandvexGooglePlayEnglish = "https://store.example.org/developer?id=DesertHunt&hl=en";
    public string SandvexGooglePlayArabic = "https://store.example.org/developer?id=DesertHunt&hl=ar";

    public void Open(string? url) => OpenLink(World, url);

    public void OpenSandvexWebsite() => Open(IsArabicLocale(World) ? SandvexWebsiteArabic : SandvexWebsiteEnglish);

    public void OpenSandvexStore() => Open(IsArabicLocale(World) ? SandvexGooglePlayArabic : SandvexGooglePlayEnglish);

    /// <summary>What every link of the game goes through: empty links and anything but a web address are refused with a log line.</summary>
    public static bool OpenLink(World world, string? url)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (string.IsNullOrWhiteSpace(url))
        {
            world.Log.LogWarning(EmptyUrlWarning);
            return false;
        }

        if (!IsWebAddress(url))
        {
            world.Log.LogWarning("Not opening \"" + url + "\": only http and https links are opened.");
            return false;
        }

        world.Application.OpenURL(url.Trim());
        return true;
    }

    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host);

    private static bool IsArabicLocale(World world)
    {
        var code = world.Localization.SelectedLocale?.Code;
        return !string.IsNullOrEmpty(code) && code.StartsWith(GameLocalization.ArabicCode, StringComparison.OrdinalIgnoreCase);
    }
}

// Scene objects know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>A tappable scene object that opens its configured page.</summary>
public sealed class website : Behaviour
#pragma warning restore CS8981
{
    public string url = "https://deserthunt.example.org/";

    protected override void OnTapped() => OpenURL.OpenLink(World, url);
}
