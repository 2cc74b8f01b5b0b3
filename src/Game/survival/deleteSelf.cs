using DesertHunt.Engine;

namespace DesertHunt.Game.Survival;

/// <summary>
/// On each free-mode environment: moves the fuel station to this environment's marker and clears
/// the objects free mode does not want there. Outside the "Freemode" scene it does nothing.
/// </summary>
public sealed class deleteSelf : Behaviour
{
    public const string FreeModeScene = "Freemode";

    public GameObject? G1;
    public GameObject? G2;
    public GameObject? G3;
    public GameObject? G4;
    public Transform? Gas_map1;
    public Transform? Gas_map2;
    public Transform? Gas_road;
    public GameObject? Main_Gas;

    protected override void Start()
    {
        Main_Gas = World.FindWithTag(CarParts.StationTag);
        if (!string.Equals(SceneManager.ActiveScene.Name, FreeModeScene, StringComparison.Ordinal))
        {
            return;
        }

        switch (GameObject.Name)
        {
            case "Map_3(Clone)":
                Place(Gas_map1);
                Remove(G1, G2, G3);
                break;
            case "Map_4(Clone)":
                Place(Gas_map2);
                Remove(G4, G1, G2, G3);
                break;
            case "Road(Clone)":
                Place(Gas_road);
                break;
        }
    }

    private void Place(Transform? marker)
    {
        if (Main_Gas is not null && marker is not null)
        {
            Main_Gas.Transform.LocalPosition = marker.LocalPosition;
        }
    }

    private void Remove(params GameObject?[] objects)
    {
        foreach (var o in objects)
        {
            if (o is not null)
            {
                Destroy(o);
            }
        }
    }
}
