using System.Reflection;
using DesertHunt.Engine;

namespace DesertHunt.Content;

/// <summary>One area of authored content (a scene, a family of templates, the sounds) that adds itself to the catalogues.</summary>
public interface IContentModule
{
    void Register(SceneCatalog scenes, ResourceCatalog resources);
}

/// <summary>All of the game's scenes and resources, gathered from every content module of this assembly.</summary>
public static class GameContent
{
    /// <summary>Scene the game opens with when no other is asked for.</summary>
    public const string FirstScene = "Start";

    public static (SceneCatalog Scenes, ResourceCatalog Resources) Build()
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        var modules = typeof(GameContent).Assembly.GetTypes()
            .Where(t => typeof(IContentModule).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in modules)
        {
            ((IContentModule)Activator.CreateInstance(type)!).Register(scenes, resources);
        }

        return (scenes, resources);
    }

    /// <summary>World options with every scene and resource of the game.</summary>
    public static WorldOptions Options(IPrefsStorage? storage = null, DebugLog? log = null, IPlatformServices? platform = null, int seed = 12345, bool rethrow = false)
    {
        var (scenes, resources) = Build();
        return new WorldOptions
        {
            Scenes = scenes,
            Resources = resources,
            PrefsStorage = storage,
            Log = log,
            Platform = platform,
            Seed = seed,
            RethrowCallbackExceptions = rethrow,
        };
    }

    /// <summary>The folder of shipped assets (fonts, sounds), next to the program or up the source tree in a checkout.</summary>
    public static string AssetsDirectory()
    {
        var env = Environment.GetEnvironmentVariable("DESERTHUNT_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
        {
            return env;
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(Assembly.GetExecutingAssembly().Location) ?? "." })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "fonts")))
                {
                    return candidate;
                }
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
