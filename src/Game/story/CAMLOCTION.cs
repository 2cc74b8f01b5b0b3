using DesertHunt.Engine;

namespace DesertHunt.Game.Story;

#pragma warning disable CA1707
/// <summary>
/// The older level list; what the menu keeps of it is its camera, which glides toward a marker
/// each frame, a fixed share of the way that is left, and turns with it.
/// </summary>
public sealed class CAMLOCTION : Behaviour
#pragma warning restore CA1707
{
    public Camera? Camera_shop;
    public Transform? currentMount;
    public float speed = 0.1f;

    public GameObject? Canves_GB;
    public GameObject? Group_map;
    public GameObject? plane;
    public Animator? plan_animtor;
    public List<Button> LevelsButtons = [];
    public int check_levelNum = 1;

    protected override void Start()
    {
        Canves_GB?.SetActive(false);
        check_levelNum = 1;
        foreach (var button in LevelsButtons)
        {
            if (button is not null && PlayerPrefs.GetInt(State.PrefKeys.LevelUnlock(check_levelNum)) == 1)
            {
                button.Interactable = true;
            }

            check_levelNum++;
        }

        check_levelNum = 0;
    }

    protected override void Update()
    {
        if (Camera_shop is null || currentMount is null)
        {
            return;
        }

        var t = Mathf.Clamp01(speed);
        var cam = Camera_shop.Transform;
        cam.Position = System.Numerics.Vector3.Lerp(cam.Position, currentMount.Position, t);
        cam.Rotation = System.Numerics.Quaternion.Slerp(cam.Rotation, currentMount.Rotation, t);
    }
}
