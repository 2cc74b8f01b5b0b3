using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Wildlife;

// Scenes and other components know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// The carcass: a tap on a dead animal collects it — catch sound, reward, the mission's count of
/// its kind — and the animal is gone 0.3 s later. A living animal cannot be collected.
/// </summary>
public sealed class destroyit : Behaviour
#pragma warning restore CS8981
{
    public const string CatchSoundTag = "Catch_sound";
    public const string ArrowPlayerTag = "Arrow_Player";
    public const string CatchSoundTemplatePath = "Sound/Catch_sound";
    public const string MouthDogOut = "out";
    public const float CollectSeconds = 0.3f;

    public AudioSource? sound;
    public GameObject? arrow_player;
    public Animator? ANIMLE;
    public ArrowHelper? ArrowHelper_Script;

    /// <summary>"headshoot" or "body", written by the hit resolution; empty for an animal run over.</summary>
    public string dedct_Dead_type = string.Empty;

    public bool ON_OFF_DISTROY;

    private bool _collecting;

    public bool IsCollecting => _collecting;

    public void Call_Dis_fun()
    {
        // A second tap while the carcass is on its way out must not pay or count it again.
        if (_collecting || !AnimalStates.IsDead(ANIMLE))
        {
            return;
        }

        _collecting = true;
        if (PlayerPrefs.GetString(PrefKeys.Map) == PrefValues.Yes)
        {
            Hit_Normal.RemoveMinimapIcon(GameObject);
        }

        if (PlayerPrefs.GetString(PrefKeys.Help) == PrefValues.Yes && ArrowHelper_Script is not null)
        {
            ArrowHelper_Script.Animl_State = false;
            ArrowHelper_Script.Refind_the_Animl();
            arrow_player?.SetActive(false);
        }

        ClearHitText(GetComponent<Hit_Normal>()?.mater_text);
        StartCoroutine(Collect());
        FindObjectOfType<SystemPoints>()?.Calculation_Money_Of_Animle(GameObject.Tag, dedct_Dead_type);
        if (SceneManager.ActiveScene.Name != Hit_Normal.FreeModeScene)
        {
            Dedct_how_is_dead();
        }

        PlayerPrefs.SetString(PrefKeys.DogMouth, MouthDogOut);
    }

    /// <summary>Counts the collected kill in the mission outcome and lets it check for a win.</summary>
    public void Dedct_how_is_dead()
    {
        var finish = FindObjectOfType<Finish>();
        if (finish is null)
        {
            return;
        }

        switch (GameObject.Tag)
        {
            case PrefKeys.TargetSeman: finish.Seman_Count++; break;
            case PrefKeys.TargetHamam: finish.Hamam_Count++; break;
            case PrefKeys.TargetRabbit: finish.Rabbit_Count++; break;
            case PrefKeys.TargetDap: finish.Dap_Count++; break;
            case PrefKeys.TargetJarbo3: finish.Jarbo3_Count++; break;
            default: break;
        }

        finish.Cheack_Animla_for_win_hitnormal();
    }

    protected override void Awake()
    {
        ANIMLE ??= GetComponent<Animator>();
        // The arrow is still put away while the level's animals are created.
        ArrowHelper_Script = FindObjectOfType<ArrowHelper>(includeInactive: true);
        arrow_player = World.FindWithTag(ArrowPlayerTag) ?? ArrowHelper_Script?.arrow;
    }

    protected override void Start()
    {
        sound = FindCatchSound();
    }

    protected override void OnDestroy()
    {
        // A carcass the player tapped tells free mode's restocking that one of its kind is gone.
        if (ON_OFF_DISTROY && SceneManager.ActiveScene.Name == Hit_Normal.FreeModeScene)
        {
            FindObjectOfType<remaining_animle>()?.Dedcat_animel_remaining(GameObject.Tag);
        }
    }

    protected override void OnTapped()
    {
        ON_OFF_DISTROY = true;
        Call_Dis_fun();
    }

    private AudioSource? FindCatchSound()
    {
        if (World.FindWithTag(CatchSoundTag)?.GetComponent<AudioSource>() is { } found)
        {
            return found;
        }

        // A scene without one gets the shared catch sound; every later carcass finds it by tag.
        if (Resources.Exists(CatchSoundTemplatePath) && Resources.Load<GameObject>(CatchSoundTemplatePath) is { } template)
        {
            return Instantiate(template).GetComponent<AudioSource>();
        }

        Debug.LogWarning("No catch sound in the scene and none at " + CatchSoundTemplatePath + "; carcasses are collected silently");
        // A silent stand-in under the tag keeps the other carcasses from repeating the line.
        var silent = new GameObject(World, CatchSoundTag) { Tag = CatchSoundTag };
        return silent.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
    }

    private static void ClearHitText(Text? label)
    {
        if (label is null || label.GameObject.IsDestroyed)
        {
            return;
        }

        if (label.GameObject.GetComponent<LocalizedBilingualText>() is { } bilingual)
        {
            bilingual.Enabled = false;
        }

        label.Value = string.Empty;
    }

    private IEnumerator Collect()
    {
        sound?.Play();
        yield return new WaitForSeconds(CollectSeconds);
        if (PlayerPrefs.GetString(PrefKeys.Help) == PrefValues.Yes)
        {
            FindObjectOfType<MangerUI>()?.Call_from_Destoyit_Arrow_Helper();
        }

        Destroy(GameObject);
    }
}
