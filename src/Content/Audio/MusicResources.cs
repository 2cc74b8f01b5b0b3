using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Audio;

/// <summary>
/// The eight music tracks "Sound/Music/M0" … "M7", read from assets/Sound/Music/M&lt;n&gt;.ogg
/// (composed by tools/music/generate.sh). Only the header is read when a track is first asked
/// for; the window's backend streams the rest while it plays.
/// </summary>
public sealed class MusicResources : IContentModule
{
    private readonly Func<string> _assetsDirectory;

    public MusicResources()
        : this(GameContent.AssetsDirectory)
    {
    }

    public MusicResources(Func<string> assetsDirectory) => _assetsDirectory = assetsDirectory;

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        for (var track = 0; track <= music.LastTrack; track++)
        {
            var path = music.TrackPath(track);
            resources.AddAsset(path, w => LoadTrack(w, path)!);
        }
    }

    private AudioClip? LoadTrack(World world, string resourcePath)
    {
        var file = VoiceOverResources.FilePath(_assetsDirectory(), resourcePath);
        if (!File.Exists(file))
        {
            return null;
        }

        var clip = AudioClip.FromFile(file, world.Log, resourcePath[(resourcePath.LastIndexOf('/') + 1)..]);
        if (clip is not null)
        {
            clip.Streamed = true;
        }

        return clip;
    }
}
