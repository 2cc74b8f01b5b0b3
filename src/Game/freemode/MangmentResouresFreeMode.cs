using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Game.Economy;

/// <summary>
/// The director of a free-mode visit: clears last visit's rentals, places the rented truck, tells
/// the opening lines, swaps the environment of each area and spawns its animals.
/// </summary>
public sealed class MangmentResouresFreeMode : Behaviour
{
    public const string SoundFromFreeMode = "FreeMode";
    public const string AreaA1 = "A1";
    public const string AreaA2 = "A2";
    public const string RoadA1 = "A1_R";
    public const string RoadA2 = "A2_R";
    public const string RoadEnvironmentPath = "Envarment/Road";
    public const string SecondAreaEnvironmentPath = "Envarment/Map_4";
    public const string OpeningLine1 = "ﺩﺪﺤﻣ ﺖﻗﻭ ﻥﻭﺪﺑ ﺕﺎﻧﻮﻴﺤﻟﺍ ﺪﻴﺻ ﻚﻧﺎﻜﻣﺈﺑ ﺡﻮﺘﻔﻣ ﻢﻟﺎﻋ ﺍﺬﻫ";
    public const string OpeningLine2 = "ﻚﻤﺴﺟ ﺓﺭﺍﺮﺣ ﻰﻠﻋ ﻆﻓﺎﺣ ﻦﻜﻟﻭ";

    public Gas? gas_Script;
    public PuckCar? PuckCar_Script;
    public GameObject? Car_postion_Drag;
    public GameObject? DesartyRoad_postion_Drag;
    public GameObject? Map2_postion_Drag;
    public GameObject? RCC_Moblie_b;
    public GameObject? Car_postion_res;
    public GameObject? Envarment_free_Mode;
    public List<Transform> Animel = [];
    public GameObject? Hamam_postion_res_freeMode;
    public int postion_interstion_min;
    public int postion_interstion_max;
    public List<CollisionEverythink> Maps_BL = [];
    public GameObject? Area_img;
    public Image? Img_main;
    public Sprite? Karg;
    public Sprite? Qassem;
    public Sprite? RoadDeasrt;
    public Text? novel;
    public AudioSource? novel_sound;
    public List<string> Navels_Script_fun = [];
    public int Navels_count;
    public bool Sound;
    public string Sound_from = string.Empty;
    public bool IS_Fanish_NOVEL;
    public bool musicPausedForNovel;
    public GameObject? Canves_player;
    public GameObject? Canves_Req;
    public GameObject? _Story;
    public Canvas? Map_Canves;
    public Button? PuckDown;
    public GameObject? Arrow_Script_Object;

    private object? _referenceHuman;

    protected override void Awake()
    {
        var p = PlayerPrefs;
        p.SetString(PrefKeys.Car, PrefValues.No);
        p.SetString(PrefKeys.WeaponSetup, PrefValues.WeaponSetupApplied);
        foreach (var key in new[] { PrefKeys.Silencer, PrefKeys.ScopeHack })
        {
            p.SetString(key, PrefValues.No);
        }

        p.SetString(PrefKeys.Map, PrefValues.Yes);
        foreach (var key in new[] { PrefKeys.Help, PrefKeys.Dog, PrefKeys.Bullets, PrefKeys.Gas, PrefKeys.Water, PrefKeys.WeaponBag })
        {
            p.SetString(key, PrefValues.No);
        }

        foreach (var w in new[] { PrefValues.WeaponSh572, PrefValues.WeaponShGoldlight, PrefValues.WeaponSh828U, PrefValues.WeaponSp3, PrefValues.WeaponSp2, PrefValues.WeaponSp1 })
        {
            p.SetString(PrefKeys.BagMembership(w), PrefValues.BagReset);
        }

        p.SetString(PrefKeys.RentSp3, PrefValues.RifleRentalReset);
        p.SetString(PrefKeys.RentSp2, PrefValues.RifleRentalReset);
        p.SetString(PrefKeys.RentSp1, PrefValues.RifleRentalReset);
        p.SetString(PrefKeys.RentShMarvic, PrefValues.ShotgunRentalReset);
        p.SetString(PrefKeys.RentSh572, PrefValues.ShotgunRentalReset);
        p.SetString(PrefKeys.RentShGoldlight, PrefValues.ShotgunRentalReset);
        p.SetString(PrefKeys.RentSh828U, PrefValues.ShotgunRentalReset);
        p.SetString(PrefKeys.Caves, PrefValues.Yes);

        if (p.IsYes(PrefKeys.WaterTool) && PuckCar_Script?.GetComponent<WaterDropper>() is { } dropper)
        {
            dropper.Enabled = true;
        }

        Transform.Root.GameObject.GetComponent<TentScript>()?.ReCall_Tent();
    }

    protected override void Start() => StartCoroutine(Opening());

    private IEnumerator Opening()
    {
        yield return new WaitForSeconds(0.1f);
        if (PlayerPrefs.IsNo(PrefKeys.Map))
        {
            SetAnimalIcons(false);
        }

        Navels_Script_fun = [OpeningLine1, OpeningLine2];
        Sound = true;
        Sound_from = SoundFromFreeMode;
        wait_navel_text();
        Free_mode_Levels(AreaA1);
    }

    protected override void OnDisable() => ResumeMusicAfterNovel();

    // ---- the truck ----

    public void ReCall_CarInstantiate()
    {
        if (Car_postion_res is not null && !Car_postion_res.IsDestroyed)
        {
            Hit_Normal.RemoveMinimapIcon(Car_postion_res);
            Car_postion_res.SetActive(false);
            Destroy(Car_postion_res);
        }

        RCC_Moblie_b?.SetActive(true);
        var carType = PlayerPrefs.GetString(PrefKeys.CarType);
        var path = MangmentResoures.CarTemplatePrefix + carType;
        var template = (Resources.Exists(path) ? Resources.Load<GameObject>(path) : null) ?? PlaceholderCar(carType);
        Car_postion_res = Instantiate(template);
        RCC_Moblie_b?.SetActive(false);
        if (Car_postion_Drag is not null)
        {
            Car_postion_res.Transform.Position = Car_postion_Drag.Transform.Position;
            Car_postion_res.Transform.Rotation = Car_postion_Drag.Transform.Rotation;
        }

        Enable(gas_Script);
        Enable(PuckCar_Script);
        var entry = FindObjectOfType<PuckCar>();
        Enable(entry);
        if (entry is not null)
        {
            entry.Car = Car_postion_res;
        }

        static void Enable(Behaviour? b)
        {
            if (b is not null)
            {
                b.Enabled = true;
            }
        }
    }

    /// <summary>Until the truck templates are in, a plain stand-in stands at the car marker.</summary>
    public Func<string, GameObject>? CarPlaceholder;

    private GameObject PlaceholderCar(string carType)
    {
        Debug.Log("No truck template for \"" + carType + "\"; a stand-in is placed");
        return CarPlaceholder?.Invoke(carType) ?? new GameObject(World, "Car_" + carType) { Tag = "Car" };
    }

    // ---- areas ----

    public void Free_mode_Levels(string name)
    {
        var (banner, routine) = name switch
        {
            AreaA1 => (Karg, (Func<IEnumerator>)a_1),
            RoadA1 => (RoadDeasrt, a_1R),
            AreaA2 => (Qassem, a_2),
            RoadA2 => (RoadDeasrt, a_2R),
            _ => (null, null),
        };
        if (routine is null)
        {
            return;
        }

        Set_Img_Area(banner);
        StartCoroutine(routine());
    }

    public void Set_Img_Area(Sprite? img) => StartCoroutine(wait_scande(img));

    public IEnumerator wait_scande(Sprite? img)
    {
        if (Img_main is not null)
        {
            Img_main.Sprite = img;
        }

        yield return new WaitForSeconds(1.5f);
        Area_img?.SetActive(true);
        if (Img_main?.GetComponent<Animator>() is { } animator)
        {
            animator.Play(animator.GetCurrentStateInfo(0).Name, 0, 0f);
        }

        yield return new WaitForSeconds(3.5f);
        Area_img?.SetActive(false);
    }

    public IEnumerator a_1()
    {
        yield return new WaitForSeconds(1.5f);
        PlayerPrefs.SetString(PrefKeys.TargetJarbo3, PrefValues.Yes);
        PlayerPrefs.SetString(PrefKeys.TargetDap, PrefValues.Yes);
        instrion_animal_for_loop(4, PrefKeys.TargetJarbo3);
        instrion_animal_for_loop(4, PrefKeys.TargetDap);
        PlayerPrefs.SetString(PrefKeys.TargetSeman, PrefValues.Yes);
        PlayerPrefs.SetString(PrefKeys.TargetRabbit, PrefValues.Yes);
        instrion_animal_for_loop(4, PrefKeys.TargetSeman);
        instrion_animal_for_loop(4, PrefKeys.TargetRabbit);
    }

    public IEnumerator a_2()
    {
        yield return new WaitForSeconds(1.5f);
        SwapEnvironment(SecondAreaEnvironmentPath, Map2_postion_Drag, keepTemplateRotation: true);
        PlayerPrefs.SetString(PrefKeys.TargetSeman, PrefValues.Yes);
        PlayerPrefs.SetString(PrefKeys.TargetRabbit, PrefValues.Yes);
        instrion_animal_for_loop(10, PrefKeys.TargetSeman);
        instrion_animal_for_loop(10, PrefKeys.TargetRabbit);
    }

    public IEnumerator a_1R()
    {
        yield return new WaitForSeconds(1.5f);
        SwapEnvironment(RoadEnvironmentPath, DesartyRoad_postion_Drag, keepTemplateRotation: false);
    }

    public IEnumerator a_2R() => a_1R();

    private void SwapEnvironment(string path, GameObject? marker, bool keepTemplateRotation)
    {
        if (Envarment_free_Mode is not null && !Envarment_free_Mode.IsDestroyed)
        {
            Destroy(Envarment_free_Mode);
        }

        var template = Resources.Load<GameObject>(path);
        if (template is null)
        {
            Envarment_free_Mode = null;
            return;
        }

        var at = marker?.Transform;
        Envarment_free_Mode = at is null
            ? Instantiate(template)
            : Instantiate(template, at.Position, keepTemplateRotation ? template.Transform.Rotation : at.Rotation);
    }

    // ---- animals ----

    public void instrion_animal_for_loop(int num, string name)
    {
        if (name is PrefKeys.TargetJarbo3 or PrefKeys.TargetDap)
        {
            (postion_interstion_min, postion_interstion_max) = (0, 19);
        }
        else if (name is PrefKeys.TargetSeman or PrefKeys.TargetRabbit)
        {
            (postion_interstion_min, postion_interstion_max) = (20, 39);
        }

        var template = Resources.Load<GameObject>(MangmentResoures.AnimalTemplatePrefix + name);
        if (template is null)
        {
            return;
        }

        for (var i = 0; i < num; i++)
        {
            Hamam_postion_res_freeMode = Instantiate(template);
            var a = Random.Range(postion_interstion_min, postion_interstion_max);
            var b = Random.Range(postion_interstion_min, postion_interstion_max);
            var index = Random.Range(a, b);
            if (index >= 0 && index < Animel.Count)
            {
                Hamam_postion_res_freeMode.Transform.Position = Animel[index].Position;
            }
            else
            {
                Debug.Log("Free-mode spawn point " + index + " is missing from the scene");
            }
        }
    }

    public void check_map() => SetAnimalIcons(!PlayerPrefs.IsNo(PrefKeys.Map));

    private void SetAnimalIcons(bool on)
    {
        Maps_BL = [.. FindObjectsOfType<CollisionEverythink>()];
        foreach (var animal in Maps_BL)
        {
            if (animal.GetComponent<MinimapItem>() is { } item)
            {
                item.Enabled = on;
            }
        }
    }

    public void DIS_MAP()
    {
        Maps_BL = [.. FindObjectsOfType<CollisionEverythink>()];
        foreach (var animal in Maps_BL)
        {
            Hit_Normal.RemoveMinimapIcon(animal.GameObject);
        }
    }

    // ---- narration ----

    public void wait_navel_text()
    {
        var n = Navels_count;
        if (n < Navels_Script_fun.Count)
        {
            PauseMusicForNovel();
            if (Sound)
            {
                var path = Sound_from switch
                {
                    MangmentResoures.SoundFromLevel => GameLocalization.GetLevelVoiceOverPath(World, PlayerPrefs.GetInt(PrefKeys.Level), n),
                    SoundFromFreeMode => GameLocalization.GetFreeModeVoiceOverPath(World, n),
                    MangmentResoures.SoundFromWin => GameLocalization.GetEndStageVoiceOverPath(World),
                    _ => null,
                };
                if (path is not null && Resources.Exists(path) && Resources.Load<AudioClip>(path) is { } clip && novel_sound is not null)
                {
                    novel_sound.Clip = clip;
                    novel_sound.Play();
                }
            }

            GameLocalization.SetText(novel, Navels_Script_fun[n]);
            Navels_count = n + 1;
            return;
        }

        SetLayer(Canves_player, true);
        SetLayer(Canves_Req, true);
        if (Map_Canves is not null)
        {
            Map_Canves.Enabled = true;
        }

        SetLayer(_Story, false);
        IS_Fanish_NOVEL = true;
        if (Transform.Root.GameObject.GetComponent<healthHuman>() is { } thirst)
        {
            thirst.Enabled = true;
        }

        Navels_count = 0;
        if (Sound)
        {
            novel_sound?.Stop();
        }

        ResumeMusicAfterNovel();
    }

    public void PauseMusicForNovel()
    {
        if (!musicPausedForNovel)
        {
            music.PauseForVoice();
            musicPausedForNovel = true;
        }
    }

    public void ResumeMusicAfterNovel()
    {
        if (musicPausedForNovel)
        {
            music.ResumeAfterVoice();
            musicPausedForNovel = false;
        }
    }

    public void Cloase_mode()
    {
        if (FindObjectOfType<Finish>() is { iswin: true })
        {
            return;
        }

        FindObjectOfType<PuckCar>()?.PuckUP();
        if (PuckDown is not null)
        {
            PuckDown.Interactable = false;
        }

        Arrow_Script_Object?.SetActive(true);
    }

    public void Set_Refrence_Human(object? ref_human) => _referenceHuman = ref_human;

    public object? Get_Refrence_Human() => _referenceHuman;

    private static void SetLayer(GameObject? go, bool on)
    {
        if (go?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = on;
        }
    }
}
