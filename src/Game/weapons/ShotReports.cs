using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>One kill's shot, as the bullet itself flew it: metres, seconds, metres, m/s, joules.</summary>
public sealed record ShotReport(string Kind, bool Head, float Distance, float TimeOfFlight, float Drop, float ImpactSpeed, float Energy)
{
    public static ShotReport From(BulletHit hit, string kind, bool head) => new(
        kind,
        head,
        hit.DistanceFromOrigin,
        hit.TimeOfFlight,
        hit.Drop,
        hit.ImpactSpeed,
        float.IsFinite(hit.ImpactEnergy) ? hit.ImpactEnergy : 0f);

    public const string EnglishTitle = "Shot report";
    public const string ArabicTitle = "تقرير الطلقة";
    public const string EnglishHead = "head";
    public const string ArabicHead = "الرأس";
    public const string EnglishBody = "body";
    public const string ArabicBody = "الجسم";
    // The Arabic lines part with the Arabic comma: a middle dot reads as the Arabic-Indic zero.
    public const string EnglishLines = "Distance {0} m · flight {1} s\nDrop {2} cm · impact {3} m/s · {4} J\nStruck: {5}";
    public const string ArabicLines = "المسافة {0} م، زمن الطيران {1} ث\nالهبوط {2} سم، سرعة الإصابة {3} م/ث، {4} جول\nموضع الإصابة: {5}";
    public const string EnglishRow = "{0} · {1} · {2} m · {3} s · drop {4} cm · {5} J";
    public const string ArabicRow = "{0}، {1}، {2} م، {3} ث، الهبوط {4} سم، {5} جول";

    public string English => Format(EnglishLines, Head ? EnglishHead : EnglishBody);

    public string Arabic => Format(ArabicLines, Head ? ArabicHead : ArabicBody);

    /// <summary>A line of the level's list on the result dialog.</summary>
    public string EnglishListRow => FormatRow(EnglishRow, KindName(Kind, arabic: false), Head ? EnglishHead : EnglishBody);

    public string ArabicListRow => FormatRow(ArabicRow, KindName(Kind, arabic: true), Head ? ArabicHead : ArabicBody);

    public static string KindName(string kind, bool arabic) => kind switch
    {
        PrefKeys.TargetDap => arabic ? "ضب" : "Lizard",
        PrefKeys.TargetJarbo3 => arabic ? "جربوع" : "Jerboa",
        PrefKeys.TargetRabbit => arabic ? "أرنب" : "Rabbit",
        PrefKeys.TargetHamam => arabic ? "قمري" : "Dove",
        PrefKeys.TargetSeman => arabic ? "سمان" : "Quail",
        _ => arabic ? "طريدة" : "Game",
    };

    private string Format(string lines, string part) => string.Format(
        CultureInfo.InvariantCulture,
        lines,
        Distance.ToString("0", CultureInfo.InvariantCulture),
        TimeOfFlight.ToString("0.00", CultureInfo.InvariantCulture),
        (Drop * 100f).ToString("0", CultureInfo.InvariantCulture),
        ImpactSpeed.ToString("0", CultureInfo.InvariantCulture),
        Energy.ToString("0.#", CultureInfo.InvariantCulture),
        part);

    private string FormatRow(string row, string kind, string part) => string.Format(
        CultureInfo.InvariantCulture,
        row,
        kind,
        part,
        Distance.ToString("0", CultureInfo.InvariantCulture),
        TimeOfFlight.ToString("0.00", CultureInfo.InvariantCulture),
        (Drop * 100f).ToString("0", CultureInfo.InvariantCulture),
        Energy.ToString("0.#", CultureInfo.InvariantCulture));
}

/// <summary>The level's shot reports, newest last; cleared when the scene goes.</summary>
public sealed class ShotReports : IEngineSystem
{
    private readonly List<ShotReport> _reports = [];

    public event Action<ShotReport>? Recorded;

    public IReadOnlyList<ShotReport> Reports => _reports;

    public static ShotReports Of(World world) => world.Service(static _ => new ShotReports());

    public void Record(ShotReport report)
    {
        _reports.Add(report);
        Recorded?.Invoke(report);
    }

    void IEngineSystem.OnSceneUnloaded(Scene scene) => _reports.Clear();
}
