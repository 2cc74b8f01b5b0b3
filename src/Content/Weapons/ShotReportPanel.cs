using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Weapons;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// The small panel that tells the last kill's shot for a few seconds, and the level's list of
/// shots written onto the result page when it opens.
/// </summary>
public sealed class ShotReportPanel : Behaviour
{
    public const string ResultPageName = "win";
    public const string ResultListName = "ShotReports";
    public const float ShownSeconds = 6f;
    public const int ResultRows = 4;

    private ShotReports? _reports;
    private float _left;
    private GameObject? _filledPage;

    public GameObject? Panel { get; set; }

    public UiText? Title { get; set; }

    public UiText? Body { get; set; }

    public Font? Font { get; set; }

    public ShotReport? Showing { get; private set; }

    protected override void Start()
    {
        _reports = ShotReports.Of(World);
        _reports.Recorded += Show;
        Panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_reports is not null)
        {
            _reports.Recorded -= Show;
        }
    }

    public void Show(ShotReport report)
    {
        Showing = report;
        GameLocalization.SetBilingualText(Title, ShotReport.EnglishTitle, ShotReport.ArabicTitle);
        GameLocalization.SetBilingualText(Body, report.English, report.Arabic);
        Panel?.SetActive(true);
        _left = ShownSeconds;
    }

    protected override void Update()
    {
        if (_left > 0f)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left <= 0f)
            {
                Panel?.SetActive(false);
            }
        }

        FillResultPage();
    }

    /// <summary>Writes the level's shots onto the result page once it is open.</summary>
    public void FillResultPage()
    {
        if (_reports is null || _reports.Reports.Count == 0)
        {
            return;
        }

        var page = World.Find(ResultPageName);
        if (page is not { ActiveInHierarchy: true } || ReferenceEquals(page, _filledPage))
        {
            return;
        }

        _filledPage = page;
        var label = page.Transform.Find(ResultListName)?.GameObject.GetComponent<UiText>();
        if (label is null)
        {
            var rt = UiFactory.CreateRect(World, ResultListName, page.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 108f), new Vector2(-60f, 66f), new Vector2(0.5f, 0f));
            label = rt.GameObject.AddComponent<UiText>(t =>
            {
                t.Font = Font;
                t.FontSize = 15;
                t.Alignment = TextAnchor.UpperLeft;
                t.Color = new Color(0.2f, 0.14f, 0.08f, 1f);
                t.RaycastTarget = false;
                t.ResizeTextForBestFit = true;
                t.ResizeTextMinSize = 10;
                t.ResizeTextMaxSize = 15;
            });
        }

        var shown = _reports.Reports.Skip(Math.Max(0, _reports.Reports.Count - ResultRows)).ToList();
        var english = string.Join('\n', shown.Select(r => r.EnglishListRow));
        var arabic = string.Join('\n', shown.Select(r => r.ArabicListRow));
        GameLocalization.SetBilingualText(label, english, arabic);
    }
}
