using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Game.Story;

/// <summary>
/// The director of a story level: dresses the map for the saved level, brings in the tools and the
/// car from the shop, runs the level's row of the level table, and steps the narration.
/// </summary>
public sealed partial class MangmentResoures : Behaviour
{
    public const string SoundFromLevel = "Level";
    public const string SoundFromWin = "Win";
    public const string SoundFromShop = "Shop";
    public const string CarTemplatePrefix = "Car/";
    public const string DogTemplatePath = "Human/Galtrilian";
    public const string AnimalTemplatePrefix = "Animle/";
    public const string MaleLizardTexturePath = "Texture/dapmale";
    public const string MaleLizardMeshName = "Dab_rig_final_v2__2_:Dab_GEO";
    public const string FirstMapTexture = "map1";
    public const string SecondMapTexture = "map2";
    public const int GeneralSpawnPoints = 19;

    public Gas? gas_Script;
    public PuckCar? PuckCar_Script;
    public GameObject? Car_postion_Drag;
    public GameObject? RCC_Moblie_b;
    public GameObject? player_tow;
    public GameObject? Arrow_Script_Object;
    public GameObject? _Story;
    public GameObject? Canves_Req;
    public GameObject? Canves_player;
    public GameObject? Car_postion_res;
    public GameObject? Hamam_postion_res_freeMode;
    public List<Transform> Group_Transform_Genral = [];
    public List<Transform> Map1 = [];
    public List<CollisionEverythink> Maps_BL = [];
    public List<Show_Destent_between_player_target> SDBPT = [];
    public TextLabel? novel;
    public AudioSource? novel_sound;
    public Canvas? Map_Canves;
    public GameObject? Trouth_finsh_postion_any_map;
    public GameObject? finsh_object;
    public Button? PuckDown;
    public Material? mat;
    public Material? mat_a4;
    public Material? sky_level_26_and_UP;
    public MeshRenderer? Map_Style;
    public Light? Dir_Light;
    public int Navels_count;
    public List<string> Navels_Script_fun = [];
    public bool Sound;
    public bool IS_Fanish_NOVEL;
    public string Sound_from = string.Empty;
    public bool musicPausedForNovel;
    public List<string> Navels_Script = [];

    private object? _referenceHuman;

    private int SavedLevel => PlayerPrefs.GetInt(PrefKeys.Level);

    protected override void Awake()
    {
        DressMap(SavedLevel);

        if (PlayerPrefs.IsYes(PrefKeys.WaterTool) && FindObjectOfType<PuckCar>()?.GetComponent<WaterDropper>() is { } dropper)
        {
            dropper.Enabled = true;
        }

        if (PlayerPrefs.IsYes(PrefKeys.Car))
        {
            BringCar();
        }

        // Bought in the shop; nothing in a story level uses it yet.
        Debug.LogDebug("Drinking water: " + PlayerPrefs.GetString(PrefKeys.DrinkingWater));
    }

    private void DressMap(int level)
    {
        var settings = SceneManager.ActiveScene.RenderSettings;
        if (level <= 10)
        {
            SetTerrainTexture(FirstMapTexture);
        }
        else if (level <= 26)
        {
            if (finsh_object is not null && Trouth_finsh_postion_any_map is not null)
            {
                finsh_object.Transform.Position = Trouth_finsh_postion_any_map.Transform.Position;
            }

            settings.Skybox = level <= 15 ? mat : mat_a4;
            SetTerrainTexture(SecondMapTexture);
        }
        else
        {
            settings.Skybox = sky_level_26_and_UP;
            if (Dir_Light is not null)
            {
                Dir_Light.Intensity = 1f;
            }

            SetTerrainTexture(FirstMapTexture);
        }
    }

    private void SetTerrainTexture(string path)
    {
        var texture = Resources.Load<Texture2D>(path);
        if (Map_Style?.Material is { } material && texture is not null)
        {
            material.MainTexture = texture;
        }
    }

    private void BringCar()
    {
        RCC_Moblie_b?.SetActive(true);
        var carType = PlayerPrefs.GetString(PrefKeys.CarType);
        var template = Resources.Load<GameObject>(CarTemplatePrefix + carType);
        if (template is not null)
        {
            var at = Car_postion_Drag?.Transform;
            Car_postion_res = at is null ? Instantiate(template) : Instantiate(template, at.Position, at.Rotation);
            if (Car_postion_res.GetComponent<Rigidbody>() is { } body)
            {
                StartCoroutine(SettlePhysics(body));
            }
        }
        else
        {
            Debug.Log("No car template for car type \"" + carType + "\"; the level starts on foot");
        }

        RCC_Moblie_b?.SetActive(false);
        Enable(gas_Script);
        Enable(PuckCar_Script);
        var entry = FindObjectOfType<PuckCar>();
        Enable(entry);
        if (entry is not null && Car_postion_res is not null)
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

    // A dropped car would otherwise bounce on the ground it was placed into.
    public IEnumerator SettlePhysics(Rigidbody body)
    {
        body.IsKinematic = true;
        yield return new WaitForSeconds(0.1f);
        if (!body.IsDestroyed)
        {
            body.IsKinematic = false;
        }
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        if (PlayerPrefs.IsYes(PrefKeys.Dog))
        {
            var dog = Resources.Load<GameObject>(DogTemplatePath);
            if (dog is not null)
            {
                player_tow = Instantiate(dog);
            }
        }

        yield return new WaitForSeconds(0.1f);
        Sory_Level();
        if (PlayerPrefs.IsNo(PrefKeys.Map))
        {
            Maps_BL = [.. FindObjectsOfType<CollisionEverythink>()];
            foreach (var animal in Maps_BL)
            {
                if (animal.GetComponent<MinimapItem>() is { } item)
                {
                    item.Enabled = false;
                }
            }
        }
    }

    public void Sory_Level()
    {
        foreach (var counter in PrefKeys.HuntCounters)
        {
            PlayerPrefs.SetInt(counter, 0);
        }

        SetLayer(Canves_player, false);
        SetLayer(Canves_Req, false);
        if (Map_Canves is not null)
        {
            Map_Canves.Enabled = false;
        }

        var row = StoryLevels.Row(SavedLevel);
        if (row is not null)
        {
            RunRow(row);
        }
    }

    public void wait_navel_text()
    {
        var n = Navels_count;
        var lines = Navels_Script_fun;
        if (n < lines.Count)
        {
            ShowLine(n, lines[n]);
            Navels_count = n + 1;
            return;
        }

        if (n > lines.Count)
        {
            // The list was swapped for a shorter one mid-narration: end it rather than hang.
            Debug.Log("Narration counter " + n + " is past its " + lines.Count + " lines; ending the narration");
        }

        EndNarration();
    }

    private void ShowLine(int n, string line)
    {
        PauseMusicForNovel();
        if (Sound)
        {
            var path = Sound_from switch
            {
                SoundFromLevel => GameLocalization.GetLevelVoiceOverPath(World, SavedLevel, n),
                SoundFromWin => GameLocalization.GetEndStageVoiceOverPath(World),
                _ => null,
            };
            if (path is not null)
            {
                PlayVoice(path);
            }
        }

        GameLocalization.SetText(novel, line);
    }

    private void PlayVoice(string path)
    {
        if (!Resources.Exists(path))
        {
            Debug.Log("No voice-over at " + path);
            return;
        }

        var clip = Resources.Load<AudioClip>(path);
        if (clip is null || novel_sound is null)
        {
            return;
        }

        novel_sound.Clip = clip;
        novel_sound.Play();
    }

    private void EndNarration()
    {
        SetLayer(Canves_player, true);
        SetLayer(Canves_Req, true);
        if (Map_Canves is not null)
        {
            Map_Canves.Enabled = true;
        }

        SetLayer(_Story, false);
        IS_Fanish_NOVEL = true;
        var root = Transform.Root.GameObject;
        if (root.GetComponent<healthHuman>() is { } thirst)
        {
            thirst.Enabled = true;
        }

        if (root.GetComponent<Timer>() is { } timer)
        {
            timer.Enabled = true;
        }

        Navels_count = 0;
        if (Sound)
        {
            novel_sound?.Stop();
        }

        ResumeMusicAfterNovel();
        if (FindObjectOfType<Finish>() is not { In_Shop_For_Sela: true })
        {
            Cloase_mode();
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

    protected override void OnDisable() => ResumeMusicAfterNovel();

    public void instrion_animal_for_loop(int num, string name)
    {
        var template = Resources.Load<GameObject>(AnimalTemplatePrefix + name);
        if (template is null)
        {
            return;
        }

        for (var i = 0; i < num; i++)
        {
            Hamam_postion_res_freeMode = Instantiate(template);
            var k = Random.Range(0, GeneralSpawnPoints);
            if (k < Group_Transform_Genral.Count)
            {
                Hamam_postion_res_freeMode.Transform.Position = Group_Transform_Genral[k].Position;
            }
            else
            {
                Debug.Log("General spawn point " + k + " is missing from the scene");
            }
        }
    }

    public void Set_Refrence_Human(object? obj) => _referenceHuman = obj;

    public object? Get_Refrence_Human() => _referenceHuman;

    private static void SetLayer(GameObject? go, bool on)
    {
        if (go?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = on;
        }
    }
}
