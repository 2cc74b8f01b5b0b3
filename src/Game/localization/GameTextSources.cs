/*
 * Holds the game's Arabic wording as constants and read-only lists, and joins it in All into one
 * sequence for comparison with the localization table. Two spellings live side by side: shaped
 * glyphs already in display order, and plain letters in logical order that are shaped later. Lines
 * with a number in them come from MissingLine and DistanceLossLine, and All runs these builders
 * over the ranges in MissingCounts, RequiredTruffles and RequiredDistances. Fragments and
 * FixedKeys stay outside All. The class keeps no changing state, so its members can be used in any
 * order.
 */
using System.Globalization;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Localization;

/// <summary>
/// Every Arabic text the game shows, spelled exactly as its code passes it to
/// <see cref="GameLocalization.SetText"/> (the older texts as shaped glyphs in display order,
/// leading and trailing spaces included), and the builders of the texts it composes. The Arabic
/// halves of bilingual texts are listed too, so that every Arabic literal has a table entry.
/// The "Game Text" table holds one entry per text; the content lint checks both against each other.
/// </summary>
public static class GameTextSources
{
    /// <summary>
    /// Follows the count in MissingLine, yet is read first, because the glyphs stand in display
    /// order and Arabic reads from the right. The leading space parts it from the number; the
    /// trailing one belongs to the finished text too, so trimming either changes the spelling that
    /// is looked up.
    /// </summary>
    public const string MissingSuffix = " ﻚﺼﻘﻨﻳ ";
    /// <summary>
    /// Stands to the left of the count and is therefore read after it ("of the quail"). The
    /// trailing space keeps the word off the number, as MissingLine adds no spacing of its own.
    /// </summary>
    public const string MissingSemanPrefix = "ﻥﺎﻤﺴﻟﺍ ﻦﻣ ";
    public const string MissingJarbo3Prefix = "ﻉﻮﺑﺮﺠﻟﺍ ﻦﻣ ";
    /// <summary>
    /// Paired in MissingCounts with 1 to 4, so All builds four lines from it; a changed spelling
    /// here changes all four, and the copy in Fragments has to follow by hand.
    /// </summary>
    public const string MissingHamamPrefix = "ﻱﺭﺎﻤﻘﻟﺍ ﻦﻣ ";
    public const string MissingDapPrefix = "ﺐﻀﻟﺍ ﻦﻣ ";
    /// <summary>
    /// Unlike the other animal prefixes, this noun has no article, so a prefix cannot be derived
    /// from a bare animal name; each is written out whole.
    /// </summary>
    public const string MissingRabbitPrefix = "ﺐﻧﺭﺃ ﻦﻣ ";
    /// <summary>
    /// Carries a whole extra clause, telling the player that the truffle must be found to win. It
    /// is not in MissingCounts: MissingTruffleLine adds the count, and RequiredTruffles gives the
    /// values.
    /// </summary>
    public const string MissingTrufflePrefix = "ﺯﻮﻔﺗ ﻲﻜﻟ ﺓﺩﺎﺠﻳﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ ﻊﻘﻔﻟﺍ ﺕﺎﺒﻧ ﻦﻣ ";
    /// <summary>
    /// A complete text that takes no number. All reaches it through the last entry of
    /// MissionOutcome, which repeats the same literal, so the two must be changed together.
    /// </summary>
    public const string PickUpLine = "ﺽﺭﻻﺍ ﻦﻣ ﻑﺪﻬﻟﺍ ﻁﺎﻘﺘﻟﺇ ﻚﻴﻠﻋ ﺐﺠﻳ";
    /// <summary>
    /// The unit word "metre", placed left of the number and so read after it. It has no trailing
    /// space, so the number touches it: for 15 the text holds this word, then 15 directly behind
    /// it.
    /// </summary>
    public const string DistanceLossStart = "ﺮﺘﻣ";
    /// <summary>
    /// Follows the number in the string but opens the sentence for the reader. Its leading space is
    /// the only gap between the number and the words.
    /// </summary>
    public const string DistanceLossEnd = " ﺪﻌﺑ ﻰﻠﻋ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ";
    /// <summary>
    /// For an amount that comes first in the string: the two leading spaces are part of the
    /// spelling. The same word with one trailing space is RiyalBeforeAmount, and exact matching
    /// treats the two as different texts.
    /// </summary>
    public const string RiyalAfterAmount = "  ﻝﺎﻳﺭ";
    public const string RiyalBeforeAmount = "ﻝﺎﻳﺭ ";
    /// <summary>
    /// Plain letters in logical order, unlike the glyph constants above, so it still needs shaping
    /// before display. The trailing space separates it from the version that follows.
    /// </summary>
    public const string VersionPrefix = "الإصدار ";

    // How far each count can go: the remaining count of a kind never exceeds its largest required count.
    public static IReadOnlyList<(string Prefix, int From, int To)> MissingCounts { get; } =
    [
        (MissingSemanPrefix, 1, 4),
        (MissingJarbo3Prefix, 1, 4),
        (MissingHamamPrefix, 1, 4),
        (MissingDapPrefix, 1, 20),
        (MissingRabbitPrefix, 0, 1),
    ];

    /// <summary>
    /// Metres, each turned into one loss line by All. StoryNarration spells out the same five
    /// distances in words, so a mission with another distance needs its number here as well, or All
    /// yields no loss line for it.
    /// </summary>
    public static IReadOnlyList<int> RequiredDistances { get; } = [10, 15, 20, 30, 35];

    /// <summary>
    /// Truffle counts a line can name. With the single value 1, All yields exactly one truffle
    /// line; a higher requirement would need every remaining count listed, as this is a list of
    /// values and not a range.
    /// </summary>
    public static IReadOnlyList<int> RequiredTruffles { get; } = [1];

    /// <summary>Keys the free-mode shop dialog passes directly, with their fallback texts.</summary>
    public static IReadOnlyDictionary<string, string> FixedKeys { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["text_a62db6af"] = "هل أنت متأكد من أنك تريد استخدامه؟",
        ["text_c364ea45"] = "لا يوجد مال كافٍ",
        ["text_e8bf09aa"] = "هل أنت متأكد من أنك تريد الشراء؟",
    };

    /// <summary>Pieces that only ever reach the screen inside a composed text (with a count, an amount, a version).</summary>
    public static IReadOnlyList<string> Fragments { get; } =
    [
        "المرحلة ", // before the level number over the level box
        "العربية", // the language button's caption, shaped on its own next to "English / "
        "ﺮﺘﻣ",
        " ﺪﻌﺑ ﻰﻠﻋ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        " ﻚﺼﻘﻨﻳ ",
        "ﻥﺎﻤﺴﻟﺍ ﻦﻣ ",
        "ﻉﻮﺑﺮﺠﻟﺍ ﻦﻣ ",
        "ﻱﺭﺎﻤﻘﻟﺍ ﻦﻣ ",
        "ﺐﻀﻟﺍ ﻦﻣ ",
        "ﺐﻧﺭﺃ ﻦﻣ ",
        "ﺯﻮﻔﺗ ﻲﻜﻟ ﺓﺩﺎﺠﻳﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ ﻊﻘﻔﻟﺍ ﺕﺎﺒﻧ ﻦﻣ ",
        "  ﻝﺎﻳﺭ",
        "ﻝﺎﻳﺭ ",
        "الإصدار ",
        "النقرات: ", // the gallery's counters and page line
        "القيمة: ",
        "الصفحة ",
        " من 3",
    ];

    /// <summary>Written in logical order; the shops shape them before they go to a notification.</summary>
    public static IReadOnlyList<string> ShapedNotifications { get; } =
    [
        "يتوفر حقيبة لاستئجار أكثر من سلاح! قم باستئجارها من الأدوات.",
        "تحذير: هذا ليس للسلاح",
        "تمت إضافة سيارة جديدة إلى المرآب!",
        "أنت تستخدم هذه السيارة بالفعل!",
        "تم تبديل السيارة بنجاح!",
        "ليس لديك مال كافٍ لشراء هذه السيارة!",
        "تم شراء السيارة بنجاح!",
        "تمت إضافة سلاح جديد إلى حقيبتك!",
        "أنت تستخدم هذا السلاح بالفعل!",
        "تم تبديل السلاح بنجاح!",
        "لا يوجد لديك مال كافٍ لشراء هذا السلاح!",
        "تم شراء السلاح بنجاح!",
        "يجب عليك أن تستأجر السلاح قبل إضافته داخل حقيبة.",
        "لا يمكنك إضافة السلاح نفسه مرتين.",
        "تم إضافة السلاح داخل حقيبة.",
    ];

    /// <summary>
    /// Already shaped and reversed, one entry per narration line. Doubled spaces and leading
    /// spaces, as in the line about two jerboas, count as part of the text; tidying them here alone
    /// would break the match with what the game passes. LocalizedArabicWrapping.NeedsShaping
    /// returns false at the first such glyph, which keeps these lines from being shaped twice.
    /// </summary>
    public static IReadOnlyList<string> StoryNarration { get; } =
    [
        "ﺓﺭﺎﻴﺴﻟﺍ ﻕﻮﻓ ﺮﻤﺣﺃ ﻢﻬﺳ ﻙﺎﻨﻫ ﻢﻴﻃﺮﻗﺎﻳ",
        "ﺕﺎﻧﺍﻮﻴﺤﻟﺍ ﻦﻣ ﺔﺒﻳﺮﻘﻟﺍ ﺔﻄﻘﻨﻟﺍ ﻰﻟﺍ ﻚﻠﺻﻮﻳ ﻲﻜﻟ ﺔﻋﺎﺒﺗﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ",
        "ﺔﺌﻴﻀﻤﻟﺍ ﺔﻄﻘﻨﻟﺍ ﻰﻟﺍ ﻚﻟﻮﺻﻭ ﺪﻨﻋﻭ",
        "ﺓﺭﺎﻴﺴﻟﺍ ﻦﻣ ﺝﻭﺮﺨﻟﺍ ﺭﺯ ﻞﻴﻐﺸﺗ ﻢﺘﻳ ﻑﻮﺳ",
        "ﺏﺮﻬﻳﻻ ﻲﻛ ﻪﻨﻣ ﺏﺮﺘﻘﺗﻻ ﻡﻮﻴﻟﺍ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        " ﻊﻴﺑﺍﺮﺠﻟﺍ ﻦﻣ ﻥﺎﻨﺛﺇ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺮﺜﻛﺍ ﻝﺎﻣ ﻰﻠﻋ ﻞﺼﺤﺗ ﺱﺃﺮﻟﺍ ﻰﻠﻋ ﻕﻼﻃﺇ ﻝﺎﺣ ﻲﻓ",
        "ﺓﺮﻔﺤﻟﺍ ﻰﻟﺍ ﺏﺮﻬﻳﻻ ﻲﻜﻟ ﺪﻌﺑ ﻦﻋ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺈﺑ ﻢﻗ",
        "ﺔﺟﺍﺮﺧﻷ ﺓﺮﻔﺤﻟﺍ ﻞﺧﺍﺩ ﺀﺎﻤﻟﺍ ﻝﺎﻤﻌﺘﺳﺈﺑ ﻢﻗ ﺐﻀﻟﺍ ﺏﻭﺮﻫ ﺔﻟﺎﺣ ﻲﻓﻭ",
        "ﻥﺎﻤﺴﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﻡﻮﻴﻟﺍ",
        "ﻞﻴﺨﻨﻟﺍﻭ ﻩﺎﻴﻤﻟﺍ ﺐﻧﺎﺠﺑ ﺓﺮﺜﻜﺑ ﻥﺎﻤﺴﻟﺍ ﺮﻓﻮﺘﻳ",
        "ﺝﺮﺨﻟﺍ ﺔﻘﻄﻨﻣ ﻲﻓ ﺓﺮﻴﺧﻷﺍ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ",
        "ﺔﺳﺃﺭ ﻦﻣ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ",
        "ﺡﺎﻣﺮﻟﺍ ﺔﻘﻄﻨﻣ ﻲﻓ ﻰﻟﻭﻷﺍ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ",
        "ﻞﻗﻷﺍ ﻰﻠﻋ ﻊﻘﻔﻟﺍ ﻦﻣ ﺪﺣﺍﻭ ﺩﺎﺠﻳﺇﻭ ﻊﻘﻔﻟﺍ ﻦﻋ ﺚﺤﺒﻟﺍ ﻚﻴﻠﻋ ﺐﺠﻳﻭ",
        "ﻉﻮﺑﺮﺠﻟﺍ ﻦﻣ ﺪﺣﺍﻭ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﺎﻀﻳﺃﻭ",
        "ﺭﺎﺘﻣﺃ ﺓﺮﺸﻋ ﺪﻌﺑ ﻰﻠﻋ ﻥﺎﺒﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﻑﺪﻬﻟﺍ ﻕﻮﻓ ﺔﺑﻮﻠﻄﻤﻟﺍ ﺔﻓﺎﺴﻤﻟﺍ ﺮﻬﻈﺗﻭ",
        " ﻒﺼﻧﻭ ﻦﻴﺘﻘﻴﻗﺩ ﻂﻘﻓ ﻚﻣﺎﻣﺃ ﻢﻴﻃﺮﻗﺎﻳ ﺔﺒﺘﻧﺃ",
        "ﺮﺘﻣ ﻥﻭﺮﺸﻋ ﺪﻌﺑ ﻰﻠﻋ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﻹ",
        "ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ ﺔﺳﺃﺭ ﻦﻣ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﻖﺋﺎﻗﺩ ﺙﻼﺛ ﻝﻼﺧ ﻥﺎﻤﺴﻟﺍ ﻦﻣ ﺔﻌﺑﺭﺃ ﺩﺎﻴﻄﺻﺍ ﻚﻴﻠﻋ ﺐﺠﻳ",
        " ﻦﻜﻤﻣ ﺖﻗﻭ ﻉﺮﺳﺈﺑ ﺪﺣﺍﻭ ﺐﻧﺭﺃ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺮﻴﻄﻳﻻ ﻲﻜﻟ ﻪﻨﻣ ﺏﺮﺘﻘﺗﻻ  ﻱﺭﺎﻤﻘﻟﺍ ﻦﻣ ﺪﺣﺍﻭ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺮﻴﻄﻳﻻ ﻲﻜﻟ ﻪﻨﻣ ﺏﺮﺘﻘﺗﻻ  ﻱﺭﺎﻤﻘﻟﺍ ﻦﻣ  ﺔﻌﺑﺭﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺮﺘﻣ ﺮﺸﻋ ﺔﺴﻤﺧ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﺪﺣﺍﻭ ﺐﻧﺭﺃ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﻴﺠﻳ",
        "ﺱﺃﺮﻟﺎﺑ ﺔﺑﺎﺻﻷﺍ ﻥﻮﻜﺗ ﻥﺍ ﺐﺠﻳ ﺎﻀﻳﺃﻭ",
        "ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ ﺱﺃﺮﻟﺍ ﻦﻣ ﺪﺣﺍﻭ ﺐﻧﺭﺃ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺮﺘﻣ  ﻥﻮﺛﻼﺛ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺓﺪﺣﺍﻭ ﺔﻘﻠﻄﺑ ﺐﻧﺭﻷﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺔﺳﺃﺭ ﻦﻣ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻲﻠﻋ ﺐﺠﻳﻭ ﺓﺪﺣﺍﻭ ﺔﻘﻠﻃ ﻢﻴﻃﺮﻗﺎﻳ ﻚﻳﺪﻟ",
        "ﺍﺮﺘﻣ ﻥﻮﺛﻼﺛﻭ ﺔﺴﻤﺧ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﺐﻧﺭﻷﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺔﺳﺃﺭ ﻦﻣﻭ ﺮﺘﻣ ﻥﻭﺮﺸﻋ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ ﺓﺪﺣﺍﻭ ﺔﻘﻠﻃ ﻚﻳﺪﻟ",
        "ﺔﻘﻴﻗﺩ ﻥﻭﺮﺸﻋ ﻝﻼﺧ ﺐﺿ ﻦﻳﺮﺸﻋ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ ﺔﺻﺎﺧ ﺔﻤﻬﻣ",
        "ﺩﻮﺳﻷﺍ ﻥﻮﻠﻟﺎﺑ ﺔﺳﺃﺭ ﻥﻮﻜﻳﻭ ﺮﻛﺬﻟﺍ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﻥﺎﺒﺿ ﺙﻼﺛ ﺩﺎﻴﻄﺻﺇﻭ ﺓﺮﻔﺤﻟﺍ ﻦﻣ ﻥﺎﺒﻀﻟﺍ ﺝﺍﺮﺧﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﻖﺋﺎﻗﺩ ﻊﺑﺭﺍ ﻝﻼﺧ ﻊﻴﺑﺍﺮﺠﻟﺍ ﻦﻣ ﺔﻌﺑﺭﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        " ﺓﺪﺣﺍﻭ ﺔﻘﻠﻄﺑ ﻥﺎﻤﺴﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺮﺘﻣ ﻥﻮﺛﻼﺛ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋﻭ ﺮﻛﺬﻟﺍ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        " ﻥﺎﺒﻀﻟﺍ ﻦﻣ ﺔﻌﺒﺳ ﺪﻴﺻ ﻚﻴﻠﻋ ﺐﺠﻳ",
        " ﻢﻬﺳﺃﺭ ﻦﻣ ﻥﺎﺒﻀﻟﺍ ﻦﻣ ﺔﺴﻤﺧ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺮﺘﻣ ﻥﻮﺛﻼﺛ ﺪﻌﺑ ﻰﻠﻋ ﻥﺎﺒﺿ ﺙﻼﺛ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﻥﺎﺒﻀﻟﺍ ﻦﻣ ﺭﻮﻛﺫ ﺔﺴﻤﺧ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﻒﺼﻧﻭ ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ ﻥﺎﺒﺿ ﺙﻼﺛ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
    ];

    /// <summary>
    /// The "\\n" in the first entry is a backslash followed by the letter n, two characters and not
    /// a line break; the text has to keep them in that form to match. The short "time is up" entry
    /// also occurs inside a longer one, but both are needed, since texts are matched whole and not
    /// by part.
    /// </summary>
    public static IReadOnlyList<string> MissionOutcome { get; } =
    [
        " ﻡﻮﻴﻟﺍ ﺪﻴﺻ ﻰﻬﺘﻧﺍ ﺪﻘﻟ\\nﺪﻴﺼﻟﺍ ﻊﻴﺒﻟ ﺏﺎﻫﺬﻠﻟ ﻢﻬﺴﻟﺍ ﻊﺒﺗﺍ \\n",
        "ﻯﺮﺧﺍ ﺓﺮﻣ ﻝﻭﺎﺣ ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ ",
        "ﻢﺴﺟﻟﺍ ﺓﺭﺍﺮﺣ ﺔﺟﺭﺩ ﻰﻠﻋ ﻅﺎﻔﺣﻟﺍ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺱﺃﺮﻟﺍ ﻦﻣ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺓﺭﺎﻴﺴﻟﺍ ﺭﺎﻃﺈﺑ ﻥﺍﻮﻴﺤﻟﺍ ﺲﻫﺪﺑ ﺖﻤﻗ ﺪﻘﻟ",
        "ﻂﻘﻓ ﻰﻟﻭﻷﺍ ﺔﻘﻠﻄﺑ ﺏﻮﻠﻄﻤﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺮﻛﺬﻟﺍ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ",
        "ﺽﺭﻻﺍ ﻦﻣ ﻑﺪﻬﻟﺍ ﻁﺎﻘﺘﻟﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
    ];

    /// <summary>
    /// Region captions come first, then the mission explanations, then the bare region names. The
    /// names cannot be cut out of the captions, because some differ in spelling, for example with
    /// or without the article. Several explanations differ only by a space, a letter or a number
    /// word, such as twenty against thirty metres, so near twins are separate entries.
    /// </summary>
    public static IReadOnlyList<string> LevelSelect { get; } =
    [
        "ﺝﺮﺨﻟﺍ :ﺔﻘﻄﻨﻣ",
        "ﺡﺎﻣﺭ :ﺔﻘﻄﻨﻣ",
        "ﻢﻟﺩ :ﺔﻘﻄﻨﻣ",
        "ﺓﺰﻴﻨﻋ :ﺔﻘﻄﻨﻣ",
        "ﻢﻴﺼﻘﻟﺍ :ﺔﻘﻄﻨﻣ",
        "ﺔﻣﺎﻤﺜﻟﺍ :ﺔﻘﻄﻨﻣ",
        "ﻝﺎﻤﻟﺍ ﻊﻤﺠﻟ ﺏﻮﻠﻄﻤﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﻂﻘﻓ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ",
        "ﺖﻗﻭ ﻉﺮﺳﺈﺑ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﺐﺠﻳ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ",
        "ﺎﻫﺪﻴﺻ ﻊﻴﻄﺘﺴﺘﻟ ﺓﺮﻔﺤﻟﺍ ﻦﻣ ﻑﺪﻬﻟﺍ ﺝﺍﺮﺧﺇ ﺐﺟﻮﺘﻳ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ",
        "ﺎﻬﺳﺃﺭ ﻦﻣ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ",
        "ﻊﻘﻔﻟﺍ ﺕﺎﺒﻧ ﻰﻠﻋ ﺭﻮﺜﻌﻟﺍ ﻚﻴﻠﻋ ﺐﺟﻮﺘﻳ\\n ﺏﻮﻠﻄﻤﻟﺍ ﺩﺎﻴﻄﺻﺈﺑ ﻢﻗ ﺎﻀﻳﺃﻭ",
        "ﺔﺑﻮﻠﻄﻤﻟﺍ ﺔﻓﺎﺴﻤﻟﺍ ﺪﻌﺑ ﻰﻠﻋ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ\\nﺍﺬﻜﻫ ﺭﺎﺘﻣﺍ ﺮﺸﻋ ﻦﻳﺮﺘﻣ ﺮﺘﻣ ﻼﺜﻣ",
        "ﻒﺼﻧﻭ ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ ﻲﻓ \\nﺮﺘﻣ ﻥﻭﺮﺸﻋ ﺪﻌﺑ ﻰﻠﻋ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ\\n ﺔﺳﺃﺭ ﻦﻣ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        " ﺍﺬﻜﻫﻭ ﻱﺮﻔﻟﺍ ﻦﻣ ﺔﺴﻤﺧ ﻭ ﻥﺎﺒﻀﻟﺍ ﻦﻣ ﺔﻌﺑﺭﺍ ﻼﺜﻣ \\nﻥﺍﻮﻴﺤﻟﺍ ﺲﻔﻨﻟ ﺐﻠﻃ ﺩﺪﻌﺗ ﻲﻨﻌﻳ ﺭﺎﻌﺸﻟﺍ ﺍﺬﻫ",
        "ﺮﺋﺎﻃ ﺩﺎﻴﻄﺻﺈﺑ ﻡﻮﻘﺗ ﻑﻮﺳ ﻚﻧﺍ ﻲﻨﻌﻳ ﺭﺎﻌﺸﻟﺍ ﺍﺬﻫ",
        "ﺓﺩﺪﻌﺘﻣ ﺭﻮﻴﻃ ﺩﺎﻴﻄﺻﺈﺑ ﻡﻮﻘﺘﺳ",
        "ﺮﺘﻣ ﺮﺸﻋ ﺔﻤﺴﺧ ﺪﻌﺑ ﻰﻠﻋ ﻭ ﺱﺃﺮﻟﺍ ﻦﻣ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺟﻮﺘﻳ",
        "ﺮﻴﺼﻗ ﺖﻗﻭ ﻝﻼﺧ ﻭ ﺱﺃﺮﻟﺎﺑ ﺔﺑﺎﺻﺇ",
        "ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﻹ ﺪﺣﺍﻭ ﺔﻘﻠﻃ ﻚﻳﺪﻟ",
        "ﺱﺃﺮﻟﺎﺑ ﺔﺑﺎﺻﻷﺍ ﻊﻣ ﺪﺣﺍﻭ ﺔﻘﻠﻃ",
        "ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﻭ ﺱﺃﺮﺑ ﺔﺑﺎﺻﻷﺍ ﻊﻣ ﺓﺪﺣﺍﻭ ﺔﻘﻠﻃ",
        "ﺔﻘﻴﻗﺩ ﻥﻭﺮﺸﻋ ﻚﻳﺪﻟﻭ ﺔﺻﺎﺧ ﺔﻤﻬﻣ",
        "ﺏﻮﻠﻄﻤﻟﺍ ﻑﺪﻬﻟﺍ ﻦﻣ ﺮﻛﺬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺮﻛﺬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻭ ﺪﻌﺑ ﻦﻋ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        " ﺩﺎﺠﻳﺇﻭ ﻊﻘﻔﻟﺍ ﺕﺎﺒﻧ ﻦﻋ ﺚﺤﺒﻟﺍ ﺎﻀﻳﺍﻭ ﺔﺑﻮﻠﻄﻤﻟﺍ  ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ  ﻚﻴﻠﻋ ﺐﺠﻳﻞﻗﻷﺍ ﻰﻠﻋ ﻊﻘﻔﻟﺍ ﻦﻣ ﺪﺣﺍﻭ",
        " ﺔﺑﻮﻠﻄﻤﻟﺍ ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ\\nﺍﺬﻜﻫ ﺭﺎﺘﻣﺍ ﺮﺸﻋ ﻦﻳﺮﺘﻣ ﺮﺘﻣ ﻼﺜﻣ",
        "ﻒﺼﻧﻭ ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ ﻲﻓ \\nﺮﺘﻣ ﻦﻴﺛﻼﺛ ﺪﻌﺑ ﻰﻠﻋ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ",
        "ﺝﺮﺨﻟﺍ",
        "ﺡﺎﻣﺮﻟﺍ",
        "ﻡﻮﻟﺩ",
        "ﺔﻣﺎﻤﺜﻟﺍ",
        "ﺓﺰﻴﻨﻋ",
        "ﻢﻴﺼﻗ",
    ];

    /// <summary>Arabic halves of the level menu's own words and of the loading screen.</summary>
    public static IReadOnlyList<string> Menus { get; } =
    [
        "جار التحميل…",
        "اصطد في الصحراء منطقة بعد منطقة",
        "القصة",
        "الصيد الحر",
        "الإعدادات",
        "موقعنا",
        "اختر المنطقة",
        "ابدأ",
        "اللغة",
    ];

    /// <summary>
    /// One message in two lines. Each line is reversed on its own, so joining them into a single
    /// string would make the second line read first.
    /// </summary>
    public static IReadOnlyList<string> FreeMode { get; } =
    [
        "ﺩﺪﺤﻣ ﺖﻗﻭ ﻥﻭﺪﺑ ﺕﺎﻧﻮﻴﺤﻟﺍ ﺪﻴﺻ ﻚﻧﺎﻜﻣﺈﺑ ﺡﻮﺘﻔﻣ ﻢﻟﺎﻋ ﺍﺬﻫ",
        "ﻚﻤﺴﺟ ﺓﺭﺍﺮﺣ ﻰﻠﻋ ﻆﻓﺎﺣ ﻦﻜﻟﻭ",
    ];

    /// <summary>
    /// Logical order, in contrast to FreeMode. The {0} stands for the value of the unsold catch in
    /// riyals; All yields the pattern with the placeholder still in it, so the table entry must
    /// contain {0} too.
    /// </summary>
    public static IReadOnlyList<string> FreeModeShop { get; } =
    [
        "إيجار",
        "المغادرة مع صيد لم يُبع؟",
        "سيضيع صيدك الذي قيمته {0} ريال ما لم تبعه في نقطة البيع.",
        "المغادرة على أي حال",
        "إعادة البدء مع صيد لم يُبع؟",
        "إعادة البدء على أي حال",
        "البقاء",
    ];

    /// <summary>The shops' screens, the catalogue pages and free mode's own panels (Arabic halves of bilingual texts).</summary>
    public static IReadOnlyList<string> ShopScreens { get; } =
    [
        "اشترِ الذخيرة من المتجر",
        "متجر الصيد",
        "استأجر لهذه الزيارة: سيارة وأسلحة وأدوات",
        "اختر سلاحاً ثم سيارة ثم ما تحتاجه من أدوات",
        "تم",
        "العودة إلى الصيد",
        "ابدأ الصيد",
        "اختيار",
        "أضف إلى الحقيبة",
        "الحقيبة",
        "مجاناً",
        "نعم",
        "لا",
        "إغلاق",
        "حقيبتك",
        "اضغط على سلاح لتبديله بالسلاح المعروض",
        "أين تنصب خيمتك؟",
        "الموقع 1: بجانب المتجر",
        "الموقع 2: الكثيب الشمالي",
        "الموقع 5: شرق الاستراحة",
        "الموقع 7: طرف الخرج",
        "الموقع 9: طرف القصيم",
        "الموقع 10: الكثيب البعيد",
        "الصيد",
        "صيد غير مباع",
        "بع صيدك",
        "بيع",
        "تم البيع! المال لك.",
        "القصيم",
        "طريق صحراوي",
        "فارغ",
        "باترول 1999",
        "هيلي",
        "بهبهاني",
        "ربع",
        "شاص",
        "باترول 2016",
        "لاند 2016",
        "شوزن مارفك",
        "شوزن 572",
        "شوزن جولدلايت",
        "شوزن 828U",
        "بندقية SP3 بمنظار",
        "بندقية SP2 بمنظار",
        "بندقية SP1 بمنظار",
        "خزان ماء",
        "اشرب عند العطش واغمر الجحور بالماء",
        "جالون وقود",
        "زود السيارة بالوقود في أي مكان",
        "ذخيرة",
        "تعبئة كاملة عندما تنفد ذخيرة سلاحك",
        "سهم الإرشاد",
        "سهم يدلك على أقرب حيوان",
        "خريطة الحيوانات",
        "تظهر الحيوانات على الخريطة",
        "تعديل المنظار",
        "البنادق تعيد التعبئة دون ترك المنظار",
        "كاتم صوت",
        "لا تفزع الحيوانات من صوت بندقيتك",
        "حقيبة أسلحة",
        "احمل حتى ثلاثة أسلحة مستأجرة",
        "خيمة",
        "انصب خيمة تبقى في زياراتك القادمة",
        "السيارات",
        "الأسلحة",
        "الأدوات",
        "قائمة المراحل",
    ];

    /// <summary>
    /// Shaped glyphs again, unlike ShopScreens. The run of three spaces in the first hint is part
    /// of its spelling.
    /// </summary>
    public static IReadOnlyList<string> ShopHints { get; } =
    [
        "ﺯﻮﻔﻟﺍ ﻊﻴﻄﺴﺗ ﻲﻜﻟ ﻲﺟ ﻥﻮﺟﺍﺭﺩ ﻭﺍ ﻥﻮﺘﻘﻨﻤﻳﺮﻟﺍ   ﺡﻼﺳ ﺭﺎﻴﺘﺧﺇ ﻞﻀﻔﻳ",
        "ﺓﺮﻔﺢﻟﺍ ﻦﻣ ﻥﺎﺒﻀﻟﺍ ﺝﺍﺮﺧﺍ ﻊﻴﻄﺴﺗ ﻲﻜﻟ ﺀﺎﻤﻟﺍ ﺀﺍﺮﺷ ﻚﻴﻠﻋ ﺐﺠﻳ",
    ];

    /// <summary>
    /// The "not enough money" line here is a separate text from the ones in FixedKeys and
    /// ShapedNotifications: wording and letter forms differ, so one entry cannot serve for the
    /// others.
    /// </summary>
    public static IReadOnlyList<string> StoryShop { get; } =
    [
        "ﻲﻓﺎﻛ ﻝﺎﻣ ﺪﺟﻮﻳﻻ",
        " ﺭﺎﺠﻳﻹﺍ ﻦﻣ ﺪﻛﺄﺘﻣ ﺖﻧﺃ ﻞﻫ",
    ];

    /// <summary>
    /// The same words appear in BilingualTexts in logical order. Both are listed because the shaped
    /// and the plain spelling are different strings.
    /// </summary>
    public static IReadOnlyList<string> Carcass { get; } =
    [
        "ﻂﻐﻀﻟﺎﺑ ﻢﻗ",
    ];

    /// <summary>
    /// Display order puts the closing exclamation mark at the start of the string, where it is
    /// drawn on the left, at the end of the Arabic sentence. One entry again holds a literal
    /// backslash and n.
    /// </summary>
    public static IReadOnlyList<string> Promo { get; } =
    [
        "! ﺏﺎﻌﻟﻻﺍ ﻢﻤﺼﻣ ﺢﺒﺼﺗ ﻥﺃ ﺪﻳﺮﺗ ﻞﻫ",
        "! ﺏﺎﻌﻟﻻﺍ ﺞﻣﺮﺒﻣ ﺢﺒﺼﺗ ﻥﺃ ﺪﻳﺮﺗ ﻞﻫ",
        "ﺍﺪﻨﻛ ﻲﻓ",
        "ﺹﺮﺒﻗ ﻲﻓ ﻭﺍ",
        " ﺔﻠﻴﻠﻗ ﻒﻴﻟﺎﻜﺘﺑ",
        "ﺪﻠﺑ ﻦﻣ ﺮﺜﻛﺃﻭ",
        "ﺕﻼﻣﺎﻌﻣ ﻊﻴﻤﺟ ﺺﻴﻠﺨﺗ ﻡﺪﻘﺗ \\n ﻚﺘﻴﺑ ﻲﻓ ﺖﻧﺍﻭ ﻲﻌﻣﺎﺠﻟﺍ ﻝﻮﺒﻘﻟﺍ",
        " ﻥﻻﺍ ﻢﻬﻌﻣ ﻞﺻﺍﻮﺘﻟﺎﺑ ﻢﻗ",
    ];

    /// <summary>
    /// Logical-order patterns and captions. Placeholders stay unfilled here: {0} takes a value as
    /// it is, while {0:0} formats a number without decimals, so 250.4 would show as 250. The last
    /// two entries are taken by name from SavedGameNotices, so a change of wording there reaches
    /// this list, and then the table must follow.
    /// </summary>
    public static IReadOnlyList<string> BilingualTexts { get; } =
    [
        "{0} ريال",
        "إصابة في الرأس",
        "إصابة في الجسم",
        "{0} ريال + {1} متر - {2}",
        "قم بالضغط",
        "تجهيز",
        "تتسع الحقيبة لثلاثة أسلحة فقط.",
        "اشترِ حقيبة من قسم الأدوات لتتمكن من حمل أكثر من سلاح.",
        "ابحث عن الماء، حالتك حرجة",
        "ابحث عن الماء لخفض درجة حرارة جسمك",
        "أنت على وشك الموت، ابحث عن الظل",
        "كتم",
        "تشغيل",
        "شاهد فيديو للحصول على الماء",
        "شاهد فيديو واحصل على وقود كامل",
        "شاهد فيديو واحصل على {0:0} ريالًا",
        "انتظر ({0} ث)",
        "يرجى الانتظار {0} ثانية قبل مشاهدة إعلان آخر.",
        "لم يتم العثور على مدير الإعلانات!",
        "شاهد فيديو",
        "خصوصية الإعلانات",
        "اختيارك: إعلانات مخصصة",
        "اختيارك: إعلانات عامة",
        "اختيارك: بدون إعلانات",
        "لم تختر بعد",
        "لا تعرض DesertHunt إلا إعلانات عن أطوار اللعبة نفسها، ولا يغادر جهازك أي شيء. اختر أن تتبع الإعلانات ما تلعبه، أو أن تبقى عامة، أو ألا تظهر أبدًا.",
        "تغيير اختياري",
        "عدت إلى الصيد!",
        "شاهد فيديو لمواصلة الصيد",
        "DesertHunt في المتجر: قيّمنا واحصل على التحديثات",
        "رمال للاستشارات التعليمية",
        "الإعلان قيد التحميل. يرجى المحاولة بعد قليل.",
        "تمت تعبئة الماء!",
        "لم يتم العثور على كائن الصحة!",
        "تمت تعبئة خزان الوقود!",
        "لم يتم العثور على خزان الوقود!",
        "لقد حصلت على {0:0} ريالًا!",
        "الذخيرة",
        "إطلاق",
        "المنظار",
        "إعادة التعبئة",
        "حبس النفس",
        "{0} كم/س",
        "اركب السيارة (F)",
        "استخدم جالون الوقود",
        "اعدل السيارة (R)",
        "المنظر (V)",
        "الوقود",
        "بنزين",
        "خزان ممتلئ - 100 ريال",
        "ربع خزان - 20 ريال",
        "نصف خزان - 50 ريال",
        "رصيدك",
        "فرامل اليد",
        "فرامل",
        "لا يمكنك الذهاب أبعد - ارجع",
        "محطة الوقود (G)",
        "محطة الوقود",
        State.SavedGameNotices.AlreadyRunningArabic,
        State.SavedGameNotices.CloseArabic,
    ];

    /// <summary>Names on the thirst HUD and the car's pour button (bilingual).</summary>
    public static IReadOnlyList<string> Survival { get; } =
    [
        "الماء",
        "الحرارة",
        "اشرب",
        "اسكب الماء",
    ];

    /// <summary>The settings view, the pause dialog and the desktop settings pages.</summary>
    public static IReadOnlyList<string> SettingsScreens { get; } =
    [
        "مزامنة الشاشة",
        "بلا حد",
        "بلا إطار",
        "ملء الشاشة",
        "نافذة",
        "صغير",
        "كبير",
        "متوسط",
        "دائماً",
        "أبداً",
        "تلقائي",
        "إيقاف",
        "تقدم",
        "تراجع",
        "يسار",
        "يمين",
        "قفز",
        "التقاط / استخدام",
        "إطلاق النار",
        "السيارة",
        "إيقاف مؤقت",
        "الإعدادات",
        "الصوت",
        "الرسومات",
        "اللغة",
        "التحكم",
        "الأزرار",
        "المؤثرات",
        "الجودة",
        "سريعة",
        "جيدة",
        "عالية",
        "العربية",
        "معدل الإطارات",
        "العرض",
        "حجم النافذة",
        "مجال الرؤية",
        "حساسية الفأرة",
        "الحساسية العمودية",
        "عكس النظر العمودي",
        "المنظار يبطئ الفأرة",
        "الرياح",
        "كاميرا الرصاصة",
        "الترجمة النصية",
        "حجم الترجمة",
        "أزرار الشاشة",
        "Esc: رجوع   Tab: الصفحة التالية   الأسهم: تغيير",
        "استعادة الافتراضي",
        "اضغط زراً… (Esc للإلغاء)",
        "انقر على أمر ثم اضغط الزر الجديد",
        "متابعة اللعب",
        "{0} كان مستخدماً في {1}؛ تم التبديل",
        "العصا",
    ];

    /// <summary>Fixed words of the story level's screens, shown through their English and Arabic halves.</summary>
    public static IReadOnlyList<string> StoryScreens { get; } =
    [
        "السمان",
        "الأرانب",
        "الجرابيع",
        "الضبان",
        "القماري",
        "نفدت الذخيرة؟ (R)",
        "المطلوب",
        "الخريطة",
        "انزل",
        "التالي",
        "اكتملت المهمة",
        "إصابات الرأس",
        "إصابات الجسم",
        "دهس",
        "الفقع",
        "الأرباح",
        "متابعة",
        "العب مرة أخرى",
        "فشلت المهمة",
        "إعادة المرحلة",
        "خروج",
        "نفدت الذخيرة؟\nشاهد فيديو لتعبئة السلاح",
        "رجوع",
    ];

    /// <summary>The hunt's HUD: the ammunition captions, the bolt cycle, the collect prompt.</summary>
    public static IReadOnlyList<string> HuntHud { get; } =
    [
        Weapons.ShotReport.ArabicTitle,
        Weapons.ShotReport.ArabicHead,
        Weapons.ShotReport.ArabicBody,
        Weapons.ShotReport.ArabicLines,
        Weapons.ShotReport.ArabicRow,
        "ضب",
        "جربوع",
        "أرنب",
        "قمري",
        "سمان",
        "طريدة",
        Weapons.WindGauge.ArabicFormat,
        "في السلاح",
        "تعبئات احتياط",
        "جارٍ التلقيم",
        "جاهز",
        "اضغط {0}",
        "اضغط {0} لجمع الصيد",
        "فارغ",
    ];

    /// <summary>The guidance buttons, the spoken kind words of the arrow's caption, and the music button.</summary>
    public static IReadOnlyList<string> Guidance { get; } =
    [
        "مساعدة",
        "الأرنب",
        "الجربوع",
        "الضب",
        "الموسيقى",
    ];

    /// <summary>
    /// For the lizard prefix and 3 the result is prefix, "3", suffix, with the spaces supplied by
    /// the constants. The invariant culture keeps the number's spelling independent of regional
    /// settings, so the result equals the table entry character for character. The count is not
    /// checked; only those in the listed ranges are covered by All.
    /// </summary>
    public static string MissingLine(string prefix, int count) => prefix + count.ToString(CultureInfo.InvariantCulture) + MissingSuffix;

    /// <summary>
    /// Goes through MissingLine, so truffle lines share the suffix and number format of the animal
    /// lines.
    /// </summary>
    public static string MissingTruffleLine(int count) => MissingLine(MissingTrufflePrefix, count);

    /// <summary>
    /// Works like MissingLine but with its own two halves: 20 gives the unit word, 20, then the
    /// rest of the sentence, which the player reads in the opposite order.
    /// </summary>
    public static string DistanceLossLine(int metres) => DistanceLossStart + metres.ToString(CultureInfo.InvariantCulture) + DistanceLossEnd;

    /// <summary>Every text as the code passes it, composed ones with every value they can take.</summary>
    /// <summary>The game's own title lines (start screen).</summary>
    public static IReadOnlyList<string> Titles { get; } =
    [
        "ﺀﺍﺮﺤﺼﻟﺍ ﻲﻓ ﺪﻴﺻ",
    ];

    /// <summary>Arabic halves of the language showcase (the bilingual panel that shows both languages).</summary>
    public static IReadOnlyList<string> Showcase { get; } =
    [
        "تجربة اللغة",
        "في قلب الصحراء الواسعة، حيث تمتد الكثبان الذهبية إلى الأفق، يخرج الصياد مع أول ضوء للفجر. يحمل بندقيته وقليلاً من الماء، ويتتبع آثار الأرانب والسحالي على الرمل الناعم. عليه أن يحذر العطش والحر، وأن يعود إلى خيمته قبل أن تغيب الشمس.",
        "اضغط L أو الزر لتبديل اللغة",
    ];

    /// <summary>Arabic halves of the gallery, the showroom scene of the engine's widgets.</summary>
    public static IReadOnlyList<string> Gallery { get; } =
    [
        "معرض", "معرض الأدوات", "هذا السطر يلتف داخل مربعه", "نص عريض وذهبي", "صور ممتلئة", "اضغط هنا", "مفعل", "معطل",
        "الصفحة الأولى", "الصفحة الثانية", "الصفحة الثالثة", "السابق", "التالي", "أشر إلى هذا المربع", "المؤشر داخل المربع",
        "مضغوط", "أظهر تجربة اللغة", "أخف تجربة اللغة",
    ];

    /// <summary>
    /// Runs lazily: nothing is built until the caller enumerates, and each enumeration builds the
    /// texts again. Repeats are not removed; the word for "next", for instance, is in both Gallery
    /// and StoryScreens, so a caller that uses the texts as keys must cope with duplicates.
    /// </summary>
    public static IEnumerable<string> All()
    {
        // A new fixed list has to be added to this line by hand, or its texts never reach the
        // comparison. ShapedNotifications is left out on purpose of form: its raw spelling is not
        // what the shops pass on, so it is handled last.
        IEnumerable<string> fixedTexts = [.. Titles, .. Showcase, .. Gallery, .. StoryNarration, .. MissionOutcome, .. LevelSelect, .. Menus, .. FreeMode, .. FreeModeShop, .. ShopScreens, .. ShopHints, .. StoryShop, .. Carcass, .. Promo, .. BilingualTexts, .. Survival, .. StoryScreens, .. Guidance, .. HuntHud, .. SettingsScreens];
        foreach (var text in fixedTexts)
        {
            // Passed on untouched, logical-order texts included, with their spaces, placeholders
            // and literal backslash-n.
            yield return text;
        }

        // The five ranges give 4 + 4 + 4 + 20 + 2 = 34 lines.
        foreach (var (prefix, from, to) in MissingCounts)
        {
            // Both ends are included: 1 to 4 gives four lines, and the rabbit's 0 to 1 gives two,
            // the first with a zero count. A range whose start lies above its end would give none.
            for (var n = from; n <= to; n++)
            {
                // Uses the public builder instead of joining the pieces again, so the listed text
                // cannot drift from what MissingLine returns.
                yield return MissingLine(prefix, n);
            }
        }

        foreach (var n in RequiredTruffles)
        {
            yield return MissingTruffleLine(n);
        }

        // One line per listed distance, five in all, starting with the one for 10 metres.
        foreach (var m in RequiredDistances)
        {
            yield return DistanceLossLine(m);
        }

        foreach (var text in ShapedNotifications)
        {
            // Shaped here because the shops shape these before showing them. The table must
            // therefore hold the output of ArabicShaper, and a change in the shaper can alter
            // these texts although the list stays the same.
            yield return ArabicShaper.Shape(text);
        }
    }
}
