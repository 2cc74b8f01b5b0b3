using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Survival;

namespace DesertHunt.Content.Shops;

/// <summary>The tents: the tent component on the scene's root with its six sites and their pitch-here controls.</summary>
public static class TentSeam
{
    public static TentScript Attach(GameObject root, FreemodePlaces places, ShopScreen screen)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(screen);
        var tents = root.AddComponent<TentScript>(t =>
        {
            t.A1 = places.TentSites[1];
            t.A2 = places.TentSites[2];
            t.A5 = places.TentSites[5];
            t.A7 = places.TentSites[7];
            t.A9 = places.TentSites[9];
            t.A10 = places.TentSites[10];
            t.A1_UI = screen.TentSites[1].GameObject;
            t.A2_UI = screen.TentSites[2].GameObject;
            t.A5_UI = screen.TentSites[5].GameObject;
            t.A7_UI = screen.TentSites[7].GameObject;
            t.A9_UI = screen.TentSites[9].GameObject;
            t.A10_UI = screen.TentSites[10].GameObject;
        });
        foreach (var (site, button) in screen.TentSites)
        {
            var n = site;
            button.OnClick.AddListener(() =>
            {
                tents.set_postion_area_tent(n);
                screen.TentPlan?.SetActive(false);
            });
        }

        return tents;
    }
}
