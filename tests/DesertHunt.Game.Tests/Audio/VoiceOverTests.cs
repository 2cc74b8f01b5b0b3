using System.Globalization;
using DesertHunt.Content;
using DesertHunt.Content.Audio;
using DesertHunt.Content.Text;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Tests.Localization;

namespace DesertHunt.Game.Tests.Audio;

/// <summary>The shipped voice-over clips against the narration they go with and the paths the game asks for.</summary>
public class VoiceOverTests
{
    private const int LevelCount = 31;
    private static readonly string[] ArrowKinds = ["Rabbit", "Seman", "Jarbo3", "Dap", "Hamam"];

    private static readonly Lazy<IReadOnlyList<VoiceOverClip>> Manifest = new(() =>
    {
        var problems = new List<string>();
        var clips = VoiceOverManifest.Load(problems);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        return clips;
    });

    [Fact]
    public void Every_clip_says_the_current_text_of_its_line_and_the_lines_follow_the_game_texts()
    {
        var table = GameTextTable.Load(new DebugLog());
        var stale = Manifest.Value
            .Where(c => c.Key.Length > 0 && !(table.TryGetEntry(c.Language, c.Key, out var text) && text == c.Text))
            .Select(c => c.Path)
            .ToList();
        Assert.True(stale.Count == 0, "Clips whose line changed (run tools/voice/generate.sh <path>):\n" + string.Join('\n', stale));

        // Story parts, level by level, are the story lines in the order the game holds them.
        var levelKeys = LevelParts("English").Select(p => ClipAt(p.Path).Key);
        Assert.Equal(GameTextSources.StoryNarration.Select(GameLocalization.CreateTextKey), levelKeys);
        Assert.Equal(GameTextSources.FreeMode.Select(GameLocalization.CreateTextKey), FreeModeParts("English").Select(p => ClipAt(p).Key));
        Assert.Equal(GameLocalization.CreateTextKey(GameTextSources.MissionOutcome[0]), ClipAt("Sound/Level/English/end_stage").Key);

        // Each clip exists in both languages, saying the same line.
        foreach (var clip in Manifest.Value.Where(c => c.Path.Contains("/English/", StringComparison.Ordinal)))
        {
            var arabic = ClipAt(clip.Path.Replace("/English/", "/Arabic/", StringComparison.Ordinal));
            Assert.Equal(("en", "ar", clip.Key), (clip.Language, arabic.Language, arabic.Key));
        }

        Assert.Equal(Manifest.Value.Count, 2 * Manifest.Value.Count(c => c.Language == "en"));
    }

    [Fact]
    public void Every_level_has_its_narration_parts_numbered_from_zero()
    {
        var levels = LevelParts("Arabic").GroupBy(p => p.Level).ToDictionary(g => g.Key, g => g.Select(p => p.Part).ToList());
        Assert.Equal(Enumerable.Range(1, LevelCount), levels.Keys.Order());
        foreach (var (level, parts) in levels)
        {
            Assert.True(parts.SequenceEqual(Enumerable.Range(0, parts.Count)), $"level {level} parts: {string.Join(", ", parts)}");
        }

        Assert.Equal([5, 2, 2, 2, 2, 3, 2, 2], levels.OrderBy(l => l.Key).Take(8).Select(l => l.Value.Count));
    }

    [Theory]
    [InlineData(GameLocalization.EnglishCode, "English")]
    [InlineData(GameLocalization.ArabicCode, "Arabic")]
    public void Every_clip_loads_at_the_path_the_facade_builds_with_a_plausible_length(string locale, string folder)
    {
        var f = new LocalizationFixture(resources: GameContent.Build().Resources).Started();
        GameLocalization.SelectLocale(f.World, locale);
        var w = f.World;

        var paths = LevelParts(folder).Select(p => GameLocalization.GetLevelVoiceOverPath(w, p.Level, p.Part))
            .Append(GameLocalization.GetEndStageVoiceOverPath(w))
            .Concat(FreeModeParts(folder).Select((_, part) => GameLocalization.GetFreeModeVoiceOverPath(w, part)))
            .Concat(ArrowKinds.Select(kind => GameLocalization.GetArrowVoiceOverPath(w, kind)))
            .ToList();

        // Every clip of this language is reached through the facade, and nothing else is needed.
        Assert.Equal(Manifest.Value.Where(c => c.Path.Contains($"/{folder}/", StringComparison.Ordinal)).Select(c => c.Path).Order(StringComparer.Ordinal), paths.Order(StringComparer.Ordinal));
        foreach (var path in paths)
        {
            var clip = w.Resources.Load<AudioClip>(path);
            Assert.True(clip is not null, path + " did not load");
            Assert.Equal((AudioClipSource.Ogg, 1, 22050), (clip.Source, clip.Channels, clip.Frequency));
            Assert.InRange(clip.Length, 0.3f, 20f);
            Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip.Name);
        }

        Assert.Empty(f.Sink.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_or_broken_file_logs_and_gives_no_clip_while_the_others_still_load()
    {
        var dir = Directory.CreateTempSubdirectory("voice-");
        try
        {
            const string good = "Sound/Arrow/English/rabbit", broken = "Sound/Arrow/English/dove", missing = "Sound/Arrow/English/quail";
            var shipped = VoiceOverResources.FilePath(GameContent.AssetsDirectory(), good);
            Directory.CreateDirectory(Path.GetDirectoryName(VoiceOverResources.FilePath(dir.FullName, good))!);
            File.Copy(shipped, VoiceOverResources.FilePath(dir.FullName, good));
            File.WriteAllText(VoiceOverResources.FilePath(dir.FullName, broken), "OggS but not really");

            var resources = new ResourceCatalog();
            new VoiceOverResources(() => dir.FullName, [.. new[] { good, broken, missing }.Select(p => new VoiceOverClip(p, "en", "x", string.Empty))])
                .Register(new SceneCatalog(), resources);
            var log = new DebugLog();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            var world = new HeadlessHost(new WorldOptions { Resources = resources, Log = log }).World;

            Assert.Null(world.Resources.Load<AudioClip>(missing));
            Assert.Null(world.Resources.Load<AudioClip>(missing));
            Assert.Equal([$"Resource \"{missing}\" not found"], sink.AtLeast(LogLevel.Warning).Select(e => e.Message));

            Assert.Null(world.Resources.Load<AudioClip>(broken));
            Assert.True(sink.Contains("dove.ogg", LogLevel.Warning), string.Join('\n', sink.Entries.Select(e => e.Message)));

            Assert.NotNull(world.Resources.Load<AudioClip>(good));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Manifest_rows_that_cannot_be_a_clip_are_reported_and_skipped()
    {
        const string text = """
            # comment
            path	language	text	key
            Sound/Level/English/level_01_part_00	en	Line one\nand two	text_9db00855
            Sound/Level/English/level_01_part_00	en	again	text_9db00855
            Sound/Level/../../../etc/passwd	en	escape
            Sound/Arrow/French/rabbit	fr	Lapin
            Sound/Arrow/Arabic/rabbit	de	Hase
            Sound/Arrow/English/dove	en
            Sound/Arrow/English/quail	en	Quail
            """;
        var problems = new List<string>();
        var clips = VoiceOverManifest.Parse(new StringReader(text), "m.tsv", problems);

        Assert.Equal(["Sound/Level/English/level_01_part_00", "Sound/Arrow/English/quail"], clips.Select(c => c.Path));
        Assert.Equal(("Line one\nand two", "text_9db00855"), (clips[0].Text, clips[0].Key));
        Assert.Equal(string.Empty, clips[1].Key);
        Assert.Equal(5, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("m.tsv:4:", StringComparison.Ordinal) && p.Contains("twice", StringComparison.Ordinal));

        var noHeader = new List<string>();
        Assert.Empty(VoiceOverManifest.Parse(new StringReader("Sound/Arrow/English/quail\ten\tQuail\n"), "m.tsv", noHeader));
        Assert.Single(noHeader);
    }

    private static VoiceOverClip ClipAt(string path) => Manifest.Value.Single(c => c.Path == path);

    private static List<(int Level, int Part, string Path)> LevelParts(string folder)
    {
        var prefix = $"Sound/Level/{folder}/level_";
        return [.. Manifest.Value
            .Where(c => c.Path.StartsWith(prefix, StringComparison.Ordinal))
            .Select(c =>
            {
                var name = c.Path[prefix.Length..].Split("_part_");
                return (int.Parse(name[0], CultureInfo.InvariantCulture), int.Parse(name[1], CultureInfo.InvariantCulture), c.Path);
            })
            .OrderBy(p => p.Item1).ThenBy(p => p.Item2)];
    }

    private static List<string> FreeModeParts(string folder) =>
        [.. Manifest.Value.Select(c => c.Path).Where(p => p.StartsWith($"Sound/FreeMode/{folder}/free_mode_part_", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
}
