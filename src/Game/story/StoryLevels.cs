using System.Collections.Frozen;
using System.Collections.Immutable;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Story;

/// <summary>A male mark on a spawned lizard: the look (texture) and the sex are separate.</summary>
public enum MaleMark
{
    Look,
    Sex,
}

/// <summary>One animal of a row: its kind, the map point it stands on, and its male marks in order.</summary>
public sealed record LevelSpawn(string Kind, int Point, ImmutableArray<MaleMark> Marks);

/// <summary>
/// One level's mission as the level table writes it. "OneBullit" is written by levels 16 and up
/// only, some of them right before the narration; levels 1 to 15 leave whatever an earlier
/// level saved.
/// </summary>
public sealed record LevelRow(
    int Level,
    string Target,
    string Caves,
    string DistanceRequired,
    float Seconds,
    ImmutableArray<(string Kind, int Count)> Counts,
    ImmutableArray<LevelSpawn> Spawns,
    string? OneBullit = null,
    bool OneBullitBeforeNarration = false,
    string? Water = null,
    int? RequiredDistance = null,
    bool DistanceOnKeptList = false)
{
    public ImmutableArray<string> Lines => StoryLevels.LinesOf(Level);
}

/// <summary>The 31 story levels: flags, timer, narration, required counts, animals and distances.</summary>
public static class StoryLevels
{
    public const string Mushroom = "Mushroom";

    private const string D = PrefKeys.TargetDap;
    private const string J = PrefKeys.TargetJarbo3;
    private const string S = PrefKeys.TargetSeman;
    private const string H = PrefKeys.TargetHamam;
    private const string R = PrefKeys.TargetRabbit;
    private const string Yes = PrefValues.Yes;
    private const string No = PrefValues.No;
    private const MaleMark Look = MaleMark.Look;
    private const MaleMark Sex = MaleMark.Sex;

    // Shown through the text table keyed by these exact strings; spaces at either end belong to them.
    private static readonly FrozenDictionary<int, ImmutableArray<string>> NarrationLines = new Dictionary<int, ImmutableArray<string>>
    {
        [1] = [
            "ﺓﺭﺎﻴﺴﻟﺍ ﻕﻮﻓ ﺮﻤﺣﺃ ﻢﻬﺳ ﻙﺎﻨﻫ ﻢﻴﻃﺮﻗﺎﻳ",
            "ﺕﺎﻧﺍﻮﻴﺤﻟﺍ ﻦﻣ ﺔﺒﻳﺮﻘﻟﺍ ﺔﻄﻘﻨﻟﺍ ﻰﻟﺍ ﻚﻠﺻﻮﻳ ﻲﻜﻟ ﺔﻋﺎﺒﺗﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ",
            "ﺔﺌﻴﻀﻤﻟﺍ ﺔﻄﻘﻨﻟﺍ ﻰﻟﺍ ﻚﻟﻮﺻﻭ ﺪﻨﻋﻭ",
            "ﺓﺭﺎﻴﺴﻟﺍ ﻦﻣ ﺝﻭﺮﺨﻟﺍ ﺭﺯ ﻞﻴﻐﺸﺗ ﻢﺘﻳ ﻑﻮﺳ",
            "ﺏﺮﻬﻳﻻ ﻲﻛ ﻪﻨﻣ ﺏﺮﺘﻘﺗﻻ ﻡﻮﻴﻟﺍ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [2] = [
            " ﻊﻴﺑﺍﺮﺠﻟﺍ ﻦﻣ ﻥﺎﻨﺛﺇ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
            "ﺮﺜﻛﺍ ﻝﺎﻣ ﻰﻠﻋ ﻞﺼﺤﺗ ﺱﺃﺮﻟﺍ ﻰﻠﻋ ﻕﻼﻃﺇ ﻝﺎﺣ ﻲﻓ",
        ],
        [3] = [
            "ﺓﺮﻔﺤﻟﺍ ﻰﻟﺍ ﺏﺮﻬﻳﻻ ﻲﻜﻟ ﺪﻌﺑ ﻦﻋ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺈﺑ ﻢﻗ",
            "ﺔﺟﺍﺮﺧﻷ ﺓﺮﻔﺤﻟﺍ ﻞﺧﺍﺩ ﺀﺎﻤﻟﺍ ﻝﺎﻤﻌﺘﺳﺈﺑ ﻢﻗ ﺐﻀﻟﺍ ﺏﻭﺮﻫ ﺔﻟﺎﺣ ﻲﻓﻭ",
        ],
        [4] = [
            "ﻥﺎﻤﺴﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﻡﻮﻴﻟﺍ",
            "ﻞﻴﺨﻨﻟﺍﻭ ﻩﺎﻴﻤﻟﺍ ﺐﻧﺎﺠﺑ ﺓﺮﺜﻜﺑ ﻥﺎﻤﺴﻟﺍ ﺮﻓﻮﺘﻳ",
        ],
        [5] = [
            "ﺝﺮﺨﻟﺍ ﺔﻘﻄﻨﻣ ﻲﻓ ﺓﺮﻴﺧﻷﺍ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ",
            "ﺔﺳﺃﺭ ﻦﻣ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ",
        ],
        [6] = [
            "ﺡﺎﻣﺮﻟﺍ ﺔﻘﻄﻨﻣ ﻲﻓ ﻰﻟﻭﻷﺍ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ",
            "ﻞﻗﻷﺍ ﻰﻠﻋ ﻊﻘﻔﻟﺍ ﻦﻣ ﺪﺣﺍﻭ ﺩﺎﺠﻳﺇﻭ ﻊﻘﻔﻟﺍ ﻦﻋ ﺚﺤﺒﻟﺍ ﻚﻴﻠﻋ ﺐﺠﻳﻭ",
            "ﻉﻮﺑﺮﺠﻟﺍ ﻦﻣ ﺪﺣﺍﻭ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﺎﻀﻳﺃﻭ",
        ],
        [7] = [
            "ﺭﺎﺘﻣﺃ ﺓﺮﺸﻋ ﺪﻌﺑ ﻰﻠﻋ ﻥﺎﺒﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
            "ﻑﺪﻬﻟﺍ ﻕﻮﻓ ﺔﺑﻮﻠﻄﻤﻟﺍ ﺔﻓﺎﺴﻤﻟﺍ ﺮﻬﻈﺗﻭ",
        ],
        [8] = [
            " ﻒﺼﻧﻭ ﻦﻴﺘﻘﻴﻗﺩ ﻂﻘﻓ ﻚﻣﺎﻣﺃ ﻢﻴﻃﺮﻗﺎﻳ ﺔﺒﺘﻧﺃ",
            "ﺮﺘﻣ ﻥﻭﺮﺸﻋ ﺪﻌﺑ ﻰﻠﻋ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﻹ",
        ],
        [9] = [
            "ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ ﺔﺳﺃﺭ ﻦﻣ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [10] = [
            "ﻖﺋﺎﻗﺩ ﺙﻼﺛ ﻝﻼﺧ ﻥﺎﻤﺴﻟﺍ ﻦﻣ ﺔﻌﺑﺭﺃ ﺩﺎﻴﻄﺻﺍ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [11] = [
            " ﻦﻜﻤﻣ ﺖﻗﻭ ﻉﺮﺳﺈﺑ ﺪﺣﺍﻭ ﺐﻧﺭﺃ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [12] = [
            "ﺮﻴﻄﻳﻻ ﻲﻜﻟ ﻪﻨﻣ ﺏﺮﺘﻘﺗﻻ  ﻱﺭﺎﻤﻘﻟﺍ ﻦﻣ ﺪﺣﺍﻭ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [13] = [
            "ﺮﻴﻄﻳﻻ ﻲﻜﻟ ﻪﻨﻣ ﺏﺮﺘﻘﺗﻻ  ﻱﺭﺎﻤﻘﻟﺍ ﻦﻣ  ﺔﻌﺑﺭﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [14] = [
            "ﺮﺘﻣ ﺮﺸﻋ ﺔﺴﻤﺧ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﺪﺣﺍﻭ ﺐﻧﺭﺃ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﻴﺠﻳ",
            "ﺱﺃﺮﻟﺎﺑ ﺔﺑﺎﺻﻷﺍ ﻥﻮﻜﺗ ﻥﺍ ﺐﺠﻳ ﺎﻀﻳﺃﻭ",
        ],
        [15] = [
            "ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ ﺱﺃﺮﻟﺍ ﻦﻣ ﺪﺣﺍﻭ ﺐﻧﺭﺃ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [16] = [
            "ﺮﺘﻣ  ﻥﻮﺛﻼﺛ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [17] = [
            "ﺓﺪﺣﺍﻭ ﺔﻘﻠﻄﺑ ﺐﻧﺭﻷﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [18] = [
            "ﺔﺳﺃﺭ ﻦﻣ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻲﻠﻋ ﺐﺠﻳﻭ ﺓﺪﺣﺍﻭ ﺔﻘﻠﻃ ﻢﻴﻃﺮﻗﺎﻳ ﻚﻳﺪﻟ",
        ],
        [19] = [
            "ﺍﺮﺘﻣ ﻥﻮﺛﻼﺛﻭ ﺔﺴﻤﺧ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﺐﻧﺭﻷﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [20] = [
            "ﺔﺳﺃﺭ ﻦﻣﻭ ﺮﺘﻣ ﻥﻭﺮﺸﻋ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ ﺓﺪﺣﺍﻭ ﺔﻘﻠﻃ ﻚﻳﺪﻟ",
        ],
        [21] = [
            "ﺔﻘﻴﻗﺩ ﻥﻭﺮﺸﻋ ﻝﻼﺧ ﺐﺿ ﻦﻳﺮﺸﻋ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ ﺔﺻﺎﺧ ﺔﻤﻬﻣ",
        ],
        [22] = [
            "ﺩﻮﺳﻷﺍ ﻥﻮﻠﻟﺎﺑ ﺔﺳﺃﺭ ﻥﻮﻜﻳﻭ ﺮﻛﺬﻟﺍ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [23] = [
            "ﻥﺎﺒﺿ ﺙﻼﺛ ﺩﺎﻴﻄﺻﺇﻭ ﺓﺮﻔﺤﻟﺍ ﻦﻣ ﻥﺎﺒﻀﻟﺍ ﺝﺍﺮﺧﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [24] = [
            "ﻖﺋﺎﻗﺩ ﻊﺑﺭﺍ ﻝﻼﺧ ﻊﻴﺑﺍﺮﺠﻟﺍ ﻦﻣ ﺔﻌﺑﺭﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [25] = [
            " ﺓﺪﺣﺍﻭ ﺔﻘﻠﻄﺑ ﻥﺎﻤﺴﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [26] = [
            "ﺮﺘﻣ ﻥﻮﺛﻼﺛ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋﻭ ﺮﻛﺬﻟﺍ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [27] = [
            " ﻥﺎﺒﻀﻟﺍ ﻦﻣ ﺔﻌﺒﺳ ﺪﻴﺻ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [28] = [
            " ﻢﻬﺳﺃﺭ ﻦﻣ ﻥﺎﺒﻀﻟﺍ ﻦﻣ ﺔﺴﻤﺧ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [29] = [
            "ﺮﺘﻣ ﻥﻮﺛﻼﺛ ﺪﻌﺑ ﻰﻠﻋ ﻥﺎﺒﺿ ﺙﻼﺛ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [30] = [
            "ﻥﺎﺒﻀﻟﺍ ﻦﻣ ﺭﻮﻛﺫ ﺔﺴﻤﺧ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
        [31] = [
            "ﻒﺼﻧﻭ ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ ﻥﺎﺒﺿ ﺙﻼﺛ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        ],
    }.ToFrozenDictionary();

    public static ImmutableArray<LevelRow> All { get; } =
    [
        new(1, D, Caves: No, DistanceRequired: No,
            Seconds: 700, Counts: [(D, 1)],
            Spawns: [At(D, 0), At(D, 1)]),
        new(2, J, Caves: No, DistanceRequired: No,
            Seconds: 580, Counts: [(J, 2), (R, 0)],
            Spawns: [..Range(J, 2, 5)]),
        new(3, D, Caves: Yes, DistanceRequired: No, Water: Yes,
            Seconds: 600, Counts: [(D, 1)],
            Spawns: [At(D, 6)]),
        new(4, S, Caves: No, DistanceRequired: No,
            Seconds: 360, Counts: [(S, 2)],
            Spawns: [..Range(S, 7, 12)]),
        new(5, D, Caves: No, DistanceRequired: No,
            Seconds: 500, Counts: [(D, 2)],
            Spawns: [At(D, 13), At(D, 14), At(D, 15)]),
        new(6, J, Caves: No, DistanceRequired: No,
            Seconds: 700, Counts: [(J, 1), (Mushroom, 1)],
            Spawns: [At(J, 16)]),
        new(7, D, Caves: No, DistanceRequired: Yes,
            Seconds: 1000, Counts: [(D, 2)],
            Spawns: [At(D, 17, Look), At(D, 18, Look)],
            RequiredDistance: 10),
        new(8, D, Caves: No, DistanceRequired: Yes,
            Seconds: 350, Counts: [(D, 1)],
            Spawns: [At(D, 19, Look)],
            RequiredDistance: 20),
        new(9, D, Caves: No, DistanceRequired: No,
            Seconds: 320, Counts: [(D, 1)],
            Spawns: [At(D, 20, Look)]),
        new(10, S, Caves: No, DistanceRequired: No,
            Seconds: 380, Counts: [(S, 4)],
            Spawns: [..Range(S, 21, 24)]),
        new(11, R, Caves: No, DistanceRequired: No,
            Seconds: 400, Counts: [(R, 1)],
            Spawns: [At(R, 25)]),
        new(12, H, Caves: No, DistanceRequired: No,
            Seconds: 500, Counts: [(H, 1)],
            Spawns: [At(H, 26)]),
        new(13, H, Caves: No, DistanceRequired: No,
            Seconds: 500, Counts: [(H, 4)],
            Spawns: [..Range(H, 27, 32)]),
        new(14, R, Caves: No, DistanceRequired: Yes,
            Seconds: 380, Counts: [(R, 1)],
            Spawns: [At(R, 33), At(R, 34), At(R, 35)],
            RequiredDistance: 15),
        new(15, R, Caves: No, DistanceRequired: No,
            Seconds: 320, Counts: [(R, 1)],
            Spawns: [..Range(R, 36, 38)]),
        new(16, D, Caves: Yes, DistanceRequired: Yes, OneBullit: No,
            Seconds: 450, Counts: [(D, 1)],
            Spawns: [At(D, 39)],
            RequiredDistance: 30),
        new(17, R, Caves: No, DistanceRequired: No, OneBullit: Yes,
            Seconds: 550, Counts: [(R, 1)],
            Spawns: [At(R, 40)]),
        new(18, D, Caves: No, DistanceRequired: No, OneBullit: Yes,
            Seconds: 500, Counts: [(D, 1)],
            Spawns: [At(D, 41)]),
        new(19, R, Caves: No, DistanceRequired: Yes, OneBullit: No,
            Seconds: 500, Counts: [(R, 1)],
            Spawns: [At(R, 42)],
            RequiredDistance: 35, DistanceOnKeptList: true),
        new(20, D, Caves: No, DistanceRequired: Yes, OneBullit: Yes,
            Seconds: 500, Counts: [(D, 1)],
            Spawns: [At(D, 43)],
            RequiredDistance: 20),
        new(21, D, Caves: Yes, DistanceRequired: No, OneBullit: No, OneBullitBeforeNarration: true,
            Seconds: 1400, Counts: [(D, 20)],
            Spawns: [..Range(D, 43, 63)]),
        new(22, D, Caves: No, DistanceRequired: No, OneBullit: No,
            Seconds: 600, Counts: [(D, 1)],
            Spawns: [At(D, 64), At(D, 65, Sex, Look), At(D, 66)]),
        new(23, D, Caves: Yes, DistanceRequired: No, OneBullit: No,
            Seconds: 600, Counts: [(D, 3)],
            Spawns: [At(D, 67, Look), At(D, 68, Look), At(D, 69)]),
        new(24, J, Caves: Yes, DistanceRequired: No, OneBullit: No,
            Seconds: 440, Counts: [(J, 4)],
            Spawns: [..Range(J, 70, 73)]),
        new(25, S, Caves: Yes, DistanceRequired: No, OneBullit: Yes,
            Seconds: 340, Counts: [(S, 1)],
            Spawns: [At(S, 74)]),
        new(26, D, Caves: Yes, DistanceRequired: Yes, OneBullit: No,
            Seconds: 500, Counts: [(D, 2)],
            Spawns: [At(D, 75, Look, Sex), At(D, 76, Look, Sex), At(D, 77)],
            RequiredDistance: 30),
        new(27, D, Caves: Yes, DistanceRequired: No, OneBullit: No, OneBullitBeforeNarration: true,
            Seconds: 440, Counts: [(D, 7)],
            Spawns: [..Range(D, 77, 84)]),
        new(28, D, Caves: Yes, DistanceRequired: No, OneBullit: No, OneBullitBeforeNarration: true,
            Seconds: 480, Counts: [(D, 5)],
            Spawns: [..Range(D, 85, 89)]),
        new(29, D, Caves: Yes, DistanceRequired: Yes, OneBullit: No, OneBullitBeforeNarration: true,
            Seconds: 500, Counts: [(D, 3)],
            Spawns: [At(D, 90), At(D, 91), At(D, 92)],
            RequiredDistance: 30),
        new(30, D, Caves: Yes, DistanceRequired: No, OneBullit: No, OneBullitBeforeNarration: true,
            Seconds: 700, Counts: [(D, 5)],
            Spawns: [..Range(D, 92, 97, Look, Sex), At(D, 98), At(D, 99)]),
        new(31, D, Caves: Yes, DistanceRequired: No, OneBullit: No,
            Seconds: 350, Counts: [(D, 3)],
            Spawns: [At(D, 100), At(D, 101), At(D, 102)]),
    ];

    /// <summary>The row of a level, or null for a number without one.</summary>
    public static LevelRow? Row(int level) => level >= 1 && level <= All.Length ? All[level - 1] : null;

    public static ImmutableArray<string> LinesOf(int level) => NarrationLines.TryGetValue(level, out var lines) ? lines : [];

    private static LevelSpawn At(string kind, int point, params MaleMark[] marks) => new(kind, point, [.. marks]);

    private static LevelSpawn[] Range(string kind, int first, int last, params MaleMark[] marks) =>
        [.. Enumerable.Range(first, last - first + 1).Select(i => At(kind, i, marks))];
}
