using System.Collections;
using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Wildlife;

// Saved scenes and other components know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// A desert truffle in the sand. A tap digs it: it is paid by its object's name ("Smail", "Mid",
/// "Big"), counted, heard, added to the truffle counter on screen, and gone a moment later.
/// </summary>
public sealed class mushroom : Behaviour
#pragma warning restore CS8981
{
    public const string CounterTag = "MashroomText";
    public const float VanishSeconds = 0.2f;

    public Text? mashroom_text;

    public int count_mashroom;

    public AudioSource? mashroom_Sound;

    private bool _dug;

    protected override void Start() => mashroom_text ??= World.FindWithTag(CounterTag)?.GetComponent<Text>();

    protected override void OnTapped() => Dig();

    public void Dig()
    {
        // One truffle pays once: a second tap in the moment before it vanishes must not count again.
        if (_dug)
        {
            return;
        }

        _dug = true;
        FindObjectOfType<SystemPoints>()?.Mashroom(GameObject.Name);
        count_mashroom++;
        PlayerPrefs.SetInt(PrefKeys.Truffles, PlayerPrefs.GetInt(PrefKeys.Truffles) + count_mashroom);
        mashroom_Sound?.Play();
        if (mashroom_text is not null)
        {
            var shown = int.TryParse(mashroom_text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            mashroom_text.Value = (shown + count_mashroom).ToString(CultureInfo.InvariantCulture);
        }

        StartCoroutine(Vanish());
    }

    private IEnumerator Vanish()
    {
        yield return new WaitForSeconds(VanishSeconds);
        Destroy(GameObject);
    }
}
