using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Economy;

/// <summary>
/// Travels with the player: crossing into a hunting area spawns its animals, crossing its road
/// border back out loads the road and clears every animal.
/// </summary>
public sealed class DedectArea : Behaviour
{
    public const string DirectorTag = "MRFM";

    public MangmentResouresFreeMode? MRFM;
    public GameObject? A1;
    public GameObject? A2;
    public GameObject? A1_R;
    public GameObject? A2_R;
    public List<Hit_Normal> hit_normal_arr = [];

    protected override void Start()
    {
        if (SceneManager.ActiveScene.Name != Gun.FreemodeScene)
        {
            return;
        }

        MRFM = World.FindWithTag(DirectorTag)?.GetComponent<MangmentResouresFreeMode>();
        A1 = World.FindWithTag(MangmentResouresFreeMode.AreaA1);
        A2 = World.FindWithTag(MangmentResouresFreeMode.AreaA2);
        A1_R = World.FindWithTag(MangmentResouresFreeMode.RoadA1);
        A2_R = World.FindWithTag(MangmentResouresFreeMode.RoadA2);
        StartCoroutine(CloseRoads());
    }

    private IEnumerator CloseRoads()
    {
        yield return new WaitForSeconds(1f);
        A1_R?.SetActive(false);
        A2_R?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MRFM is null || other is null)
        {
            return;
        }

        var name = other.GameObject.Name;
        if (name is MangmentResouresFreeMode.AreaA1 or MangmentResouresFreeMode.AreaA2 or MangmentResouresFreeMode.RoadA1 or MangmentResouresFreeMode.RoadA2)
        {
            Debug.Log("Free mode: crossed into " + name);
        }

        switch (name)
        {
            case MangmentResouresFreeMode.AreaA1: EnterArea(MangmentResouresFreeMode.AreaA1, A1, A1_R); break;
            case MangmentResouresFreeMode.RoadA1: EnterRoad(MangmentResouresFreeMode.RoadA1, A1, A1_R); break;
            case MangmentResouresFreeMode.AreaA2: EnterArea(MangmentResouresFreeMode.AreaA2, A2, A2_R); break;
            case MangmentResouresFreeMode.RoadA2: EnterRoad(MangmentResouresFreeMode.RoadA2, A2, A2_R); break;
            default: break;
        }
    }

    private void EnterArea(string name, GameObject? area, GameObject? road)
    {
        MRFM!.Free_mode_Levels(name);
        road?.SetActive(true);
        area?.SetActive(false);
        MRFM.check_map();
    }

    private void EnterRoad(string name, GameObject? area, GameObject? road)
    {
        MRFM!.Free_mode_Levels(name);
        road?.SetActive(false);
        area?.SetActive(true);
        if (PlayerPrefs.IsYes(PrefKeys.Map))
        {
            MRFM.DIS_MAP();
        }

        Destroy_every_animle();
    }

    public void Destroy_every_animle()
    {
        hit_normal_arr = [.. FindObjectsOfType<Hit_Normal>()];
        foreach (var animal in hit_normal_arr)
        {
            var root = animal.Transform.Root.GameObject;
            root.SetActive(false);
            Destroy(root);
        }
    }
}
