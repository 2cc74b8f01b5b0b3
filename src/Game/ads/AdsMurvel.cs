using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Ads;

/// <summary>
/// A looping text promotion on a menu label: a fixed run of lines, each for its own time, then a
/// pause in which another object (a picture or a button of the promotion) stands in for the text.
/// Times are game time.
/// </summary>
public sealed class AdsMurvel : Behaviour
{
    public const float PauseSeconds = 5f;

    public Text? ads;
    public GameObject? GB1;

    /// <summary>The sixth line: the name of the advertised consultancy (deployment content).</summary>
    public string consultancyLine = ArabicShaper.Shape("رمال للاستشارات التعليمية");

    public int Cycles { get; private set; }

    public static IReadOnlyList<(string Text, float Seconds)> CycleLines(int cycle, string consultancy) =>
    [
        ("! ﺏﺎﻌﻟﻻﺍ ﻢﻤﺼﻣ ﺢﺒﺼﺗ ﻥﺃ ﺪﻳﺮﺗ ﻞﻫ", 1.5f),
        ("! ﺏﺎﻌﻟﻻﺍ ﺞﻣﺮﺒﻣ ﺢﺒﺼﺗ ﻥﺃ ﺪﻳﺮﺗ ﻞﻫ", 1.5f),
        ("ﺍﺪﻨﻛ ﻲﻓ", 1f),
        ("ﺹﺮﺒﻗ ﻲﻓ ﻭﺍ", 1f),
        (cycle == 0 ? " ﺔﻠﻴﻠﻗ ﻒﻴﻟﺎﻜﺘﺑ" : "ﺪﻠﺑ ﻦﻣ ﺮﺜﻛﺃﻭ", 1f),
        (consultancy, 1.5f),
        ("ﺕﻼﻣﺎﻌﻣ ﻊﻴﻤﺟ ﺺﻴﻠﺨﺗ ﻡﺪﻘﺗ \n ﻚﺘﻴﺑ ﻲﻓ ﺖﻧﺍﻭ ﻲﻌﻣﺎﺠﻟﺍ ﻝﻮﺒﻘﻟﺍ", 2f),
        (" ﻥﻻﺍ ﻢﻬﻌﻣ ﻞﺻﺍﻮﺘﻟﺎﺑ ﻢﻗ", 1f),
    ];

    public void Web_Site() => Debug.LogDebug("AdsMurvel: website button pressed");

    protected override void Start() => StartCoroutine(Cycle(0));

    private IEnumerator Cycle(int cycle)
    {
        foreach (var (text, seconds) in CycleLines(cycle, consultancyLine))
        {
            if (ads is not null)
            {
                ads.Value = text;
            }

            yield return new WaitForSeconds(seconds);
        }

        if (ads is not null)
        {
            ads.Enabled = false;
        }

        GB1?.SetActive(true);
        yield return new WaitForSeconds(PauseSeconds);
        if (ads is not null)
        {
            ads.Enabled = true;
        }

        GB1?.SetActive(false);
        Cycles = cycle + 1;
        StartCoroutine(Cycle(cycle + 1));
    }
}
