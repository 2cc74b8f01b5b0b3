using DesertHunt.Engine;

namespace DesertHunt.Content.Audio;

/// <summary>
/// Every voice-over clip of the manifest as an <see cref="AudioClip"/> asset at its resource path
/// ("Sound/Level/Arabic/level_03_part_00"), read from assets/&lt;path&gt;.ogg when first loaded. Only
/// the header is read, so the length is known headless and the window's backend plays the file.
/// </summary>
public sealed class VoiceOverResources : IContentModule
{
    public const string FileExtension = ".ogg";

    private readonly Func<string> _assetsDirectory;
    private readonly IReadOnlyList<VoiceOverClip>? _clips;

    public VoiceOverResources()
        : this(GameContent.AssetsDirectory)
    {
    }

    /// <param name="clips">The clips to offer; the shipped manifest when null.</param>
    public VoiceOverResources(Func<string> assetsDirectory, IReadOnlyList<VoiceOverClip>? clips = null)
    {
        _assetsDirectory = assetsDirectory;
        _clips = clips;
    }

    public static string FilePath(string assetsDirectory, string resourcePath) =>
        Path.Combine([assetsDirectory, .. resourcePath.Split('/')]) + FileExtension;

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        // The manifest is checked by the content tests; a broken row can only drop its clip, and
        // the game then logs that resource as missing when a narration asks for it.
        foreach (var clip in _clips ?? VoiceOverManifest.Load())
        {
            var path = clip.Path;
            resources.AddAsset(path, w => LoadClip(w, path)!);
        }
    }

    private AudioClip? LoadClip(World world, string resourcePath)
    {
        var file = FilePath(_assetsDirectory(), resourcePath);
        // Without its file the clip is simply absent: the engine's one "not found" line for the
        // resource path says all there is to say.
        if (!File.Exists(file))
        {
            return null;
        }

        return AudioClip.FromFile(file, world.Log, resourcePath[(resourcePath.LastIndexOf('/') + 1)..]);
    }
}
