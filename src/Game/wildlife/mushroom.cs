using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Wildlife;

// Saved scenes and other components know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// A desert truffle in the sand. Stand-in until the wildlife work: a tap digs it at once, counts
/// it, pays it by its object's name ("Smail", "Mid", "Big") and removes it.
/// </summary>
public sealed class mushroom : Behaviour
#pragma warning restore CS8981
{
    public int count_mashroom;

    protected override void OnTapped() => Dig();

    public void Dig()
    {
        if (count_mashroom > 0)
        {
            return;
        }

        count_mashroom++;
        PlayerPrefs.SetInt(PrefKeys.Truffles, PlayerPrefs.GetInt(PrefKeys.Truffles) + 1);
        FindObjectOfType<SystemPoints>()?.Mashroom(GameObject.Name);
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            r.Enabled = false;
        }
    }
}
