using System.Reflection;

namespace DesertHunt.Engine;

/// <summary>What the host machine offers the game: a browser, and nothing else for now.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an address in the system browser; false when that failed.</summary>
    bool OpenUrl(string url);
}

public sealed class NullPlatformServices : IPlatformServices
{
    public List<string> OpenedUrls { get; } = [];

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}

public sealed class Application
{
    private readonly World _world;

    internal Application(World world, IPlatformServices platform)
    {
        _world = world;
        Platform = platform;
        Version = ReadVersion(Assembly.GetEntryAssembly()) ?? ReadVersion(typeof(Application).Assembly) ?? "0.0.0";
    }

    public IPlatformServices Platform { get; set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public string Version { get; set; }

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    public string ProductName { get; set; } = "DesertHunt";

    public void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _world.Log.LogWarning($"Not opening \"{url}\": not a web address");
            return;
        }

        if (!Platform.OpenUrl(uri.AbsoluteUri))
        {
            _world.Log.LogWarning($"Could not open {uri.AbsoluteUri}");
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The host reports the window losing or regaining the player (minimised, focus lost, pause menu).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        _world.OnApplicationPause(paused);
    }

    private static string? ReadVersion(Assembly? a)
    {
        var info = a?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (info is not null)
        {
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? info[..plus] : info;
        }

        return a?.GetName().Version?.ToString(3);
    }
}
