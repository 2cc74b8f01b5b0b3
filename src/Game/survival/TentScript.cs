using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Survival;

/// <summary>
/// Tents at the six fixed free-mode sites. Pitching one saves it; every later visit rebuilds the
/// saved tents and hides those sites' pitch-here controls.
/// </summary>
public sealed class TentScript : Behaviour
{
    public Transform? A1;
    public Transform? A2;
    public Transform? A5;
    public Transform? A7;
    public Transform? A9;
    public Transform? A10;
    public GameObject? A1_UI;
    public GameObject? A2_UI;
    public GameObject? A5_UI;
    public GameObject? A7_UI;
    public GameObject? A9_UI;
    public GameObject? A10_UI;
    public GameObject? Tent;

    private (Transform? Site, GameObject? Control) SiteOf(int postion) => postion switch
    {
        1 => (A1, A1_UI),
        2 => (A2, A2_UI),
        5 => (A5, A5_UI),
        7 => (A7, A7_UI),
        9 => (A9, A9_UI),
        10 => (A10, A10_UI),
        _ => (null, null),
    };

    public void set_postion_area_tent(int postion)
    {
        if (PrefKeys.TentSites.Contains(postion))
        {
            var (site, _) = SiteOf(postion);
            var made = Pitch(site);
            if (made is not null)
            {
                Tent = made;
            }

            PlayerPrefs.SetInt(PrefKeys.TentSite(postion), 1);
        }

        PlayerPrefs.SetString(PrefKeys.TentsRebuild, PrefValues.Yes);
        PlayerPrefs.SetInt(PrefKeys.LastTentSite, postion);
    }

    public void ReCall_Tent()
    {
        if (PlayerPrefs.IsYes(PrefKeys.TentsRebuild))
        {
            Check_if_already_build();
        }
    }

    public void Check_if_already_build()
    {
        foreach (var site in PrefKeys.TentSites)
        {
            if (PlayerPrefs.GetInt(PrefKeys.TentSite(site)) != 1)
            {
                continue;
            }

            var (at, control) = SiteOf(site);
            control?.SetActive(false);
            Pitch(at);
        }
    }

    private GameObject? Pitch(Transform? site)
    {
        var template = Resources.Load<GameObject>(CarParts.TentTemplate);
        if (template is null)
        {
            Debug.Log("TentScript: no tent template at " + CarParts.TentTemplate);
            return null;
        }

        return site is null ? Instantiate(template) : Instantiate(template, site.Position, site.Rotation);
    }
}
