using System.Collections;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Arabic;
using DesertHunt.Kits.Minimap;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// What a bullet in an animal means: head or body, the distance bonus, the hit text, the death
/// animation, the carcass opened for collection, the level's rules and the remaining counts.
/// Sits on the animal's root next to <see cref="destroyit"/>; the head collider forwards through
/// <see cref="HeadShoot"/>. Bullets flying past startle the animal into running.
/// </summary>
public class Hit_Normal : BulletHitReceiver
{
    public const string MaterTextTag = "mater_text";
    public const string PlayerTag = "Player";
    public const string FreeModeScene = "Freemode";
    public const string BodyPosition = "body";
    public const string HeadPosition = "HeadShoot";

    /// <summary>The prompt as the templates store it: shaped glyphs in display order.</summary>
    public const string StoredPrompt = "ﻂﻐﻀﻟﺎﺑ ﻢﻗ";
    public const string PromptEnglish = "Press";
    public const string PromptArabic = "قم بالضغط";

    public const float DeathRoutineSeconds = 2f;
    public const float TextClearSeconds = 2f;
    public const float StartleResetSeconds = 12.5f;

    public static readonly Vector3 DeadRabbitColliderCenter = new(0f, -0.07f, 0f);

    public Text? mater_text;
    public Animator? ANIMLE;
    public BoxCollider? colliderx;
    public BoxCollider? collider_deadpostion;
    public GameObject? Canves_State_animle;
    public GameObject? DeadPostion;
    public GameObject? bullit;
    public int distanceBonus;
    public Show_Destent_between_player_target? SDBPT;
    public int BodyShoot_Num;
    public bool IsDead;
    public int locker_Bullit;
    public string name_of_postion_shoot = BodyPosition;
    public GameObject? player;
    public string dedct_Dead_type_locel = string.Empty;
    public bool Tutch_buliit_animle;

    public Hit_Normal()
    {
        DecayDuration = 10f;
        ParticleLifeTime = 5f;
        SmokeLifeTime = 5f;
    }

    public override void OnHit(BulletHit hit)
    {
        if (hit is null)
        {
            return;
        }

        if (IsSpent(hit))
        {
            // A pellet with too little left in it stings: the animal bolts, nothing more.
            if (!IsDead)
            {
                Startle();
            }

            return;
        }

        Tutch_buliit_animle = true;
        // The first bullet that finds an animal ends the one-bullet rule for the level.
        PlayerPrefs.SetString(PrefKeys.OneBullet, PrefValues.No);
        ANIMLE?.ResetTrigger(AnimalStates.RunTrigger);

        var running = AnimalStates.IsIn(ANIMLE, AnimalStates.Run);
        if (ANIMLE is not null && !running && !ANIMLE.GameObject.CompareTag(PrefKeys.TargetHamam))
        {
            ANIMLE.SetTrigger(AnimalStates.DeadbodyTrigger);
            StartCoroutine(wait());
        }

        if (ANIMLE is not null && running)
        {
            ANIMLE.SetTrigger(AnimalStates.DeadRunTrigger);
            StartCoroutine(wait());
        }

        if (!IsDead)
        {
            ResolveKill(hit);
        }

        base.OnHit(hit);
    }

    /// <summary>Distance bonus for a kill at <paramref name="distance"/> metres, paid into the level's rewards.</summary>
    public void Dedcat_Matter(float distance)
    {
        if (HitRules.DistanceBonus(distance) is not { } bonus)
        {
            return;
        }

        distanceBonus = bonus;
        if (FindObjectOfType<SystemPoints>() is { } points)
        {
            points.Real_Money += bonus;
        }
    }

    public void SetLocalizedHitText(float distance, string englishHitType, string arabicHitType)
    {
        if (mater_text is null)
        {
            return;
        }

        GameLocalization.SetBilingualText(
            mater_text,
            HitRules.EnglishHitText(distanceBonus, distance, englishHitType),
            HitRules.ArabicHitText(distanceBonus, distance, arabicHitType));
    }

    /// <summary>The prompt over the carcass, in the player's language.</summary>
    public void LocalizeDeadAnimalPrompt()
    {
        var root = Transform.Root.GameObject;
        foreach (var label in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (string.Equals(label.Value, StoredPrompt, StringComparison.Ordinal))
            {
                GameLocalization.SetBilingualText(label, PromptEnglish, PromptArabic);
            }
        }

        // The prompt standing over the carcass is 3D text, which the text components do not
        // serve; it is written here for the language of the moment it is shown.
        if (Canves_State_animle is null)
        {
            return;
        }

        // It names the control that collects, as the bindings and the device in use have it.
        var arabic = GameLocalization.IsArabic(World.Localization.SelectedLocale);
        var control = FindObjectOfType<CollectPrompt>()?.ControlName ?? CollectPrompt.ControlNameFor(World.Input.Bindings, pad: false);
        foreach (var line in Canves_State_animle.GetComponentsInChildren<TextMesh>(includeInactive: true))
        {
            line.Text = arabic
                ? ArabicShaper.Shape(CollectPrompt.Format(CollectPrompt.ShortArabic, control))
                : CollectPrompt.Format(CollectPrompt.ShortEnglish, control);
        }
    }

    /// <summary>The kind's own effects of a kill and the level's rules; also run for run-overs and, once more, for head shots.</summary>
    public void Proprtes_and_HeadShoot_Animla()
    {
        var level = PlayerPrefs.GetInt(PrefKeys.Level);
        var loss = FindObjectOfType<Loss>();
        var tag = GameObject.Tag;
        if (tag == PrefKeys.TargetHamam)
        {
            GroundPigeon();
        }
        else if (tag == PrefKeys.TargetRabbit)
        {
            if (GetComponent<Rigidbody>() is { } body)
            {
                body.Constraints = RigidbodyConstraints.FreezeAll;
            }

            if (colliderx is not null)
            {
                colliderx.Center = DeadRabbitColliderCenter;
            }
        }

        var male = GetComponent<Sex>()?.Male ?? false;
        if (HitRules.KindRuleLoss(tag, level, dedct_Dead_type_locel, male, loss is not null) is { } reason)
        {
            loss?.Loss_Fun(reason);
        }

        if (PlayerPrefs.GetString(PrefKeys.DistanceRequired) != PrefValues.Yes)
        {
            return;
        }

        SDBPT = Transform.Root.GameObject.GetComponentInChildren<Show_Destent_between_player_target>(includeInactive: true);
        if (SDBPT is not null && loss is not null && HitRules.BreaksDistanceRule(level, SDBPT.dis, SDBPT.Requrment_Dis))
        {
            loss.Loss_Fun(HitRules.LossDistanceNotMet);
        }
    }

    public void Call_Wait() => StartCoroutine(ReSet_Run_From_Bullt());

    /// <summary>Whether <paramref name="hit"/> carries less than this animal's lethal energy (spent shot).</summary>
    public bool IsSpent(BulletHit hit) => hit.ImpactEnergy < HitRules.LethalEnergy(GameObject.Tag);

    /// <summary>Sends a living, standing animal running, as a bullet passing close does.</summary>
    public void Startle()
    {
        if (locker_Bullit == 0 && !AnimalStates.IsIn(ANIMLE, AnimalStates.Deadbody))
        {
            ANIMLE?.SetTrigger(AnimalStates.RunTrigger);
            Call_Wait();
            locker_Bullit = 1;
        }
    }

    protected override void Awake()
    {
        ANIMLE ??= GetComponent<Animator>();
        OneBulletRule.EnsureInstalled(World);
    }

    protected override void Start()
    {
        Canves_State_animle?.SetActive(false);
        LocalizeDeadAnimalPrompt();
        mater_text = World.FindWithTag(MaterTextTag)?.GetComponent<Text>();
        name_of_postion_shoot = BodyPosition;
    }

    protected override void Update()
    {
        if (PlayerPrefs.GetString(PrefKeys.Silencer) == PrefValues.Yes)
        {
            return;
        }

        bullit = World.FindWithTag(Bullet.FlightTag);
        if (bullit is null || Vector3.Distance(bullit.Transform.Position, Transform.Position) > HitRules.StartleRadius
            || StillComing(bullit))
        {
            return;
        }

        var deadRun = AnimalStates.IsIn(ANIMLE, AnimalStates.DeadRun);
        if ((locker_Bullit == 1 || AnimalStates.IsIn(ANIMLE, AnimalStates.Deadbody)) && deadRun)
        {
            ANIMLE?.ResetTrigger(AnimalStates.RunTrigger);
        }
        else if (locker_Bullit == 0)
        {
            ANIMLE?.SetTrigger(AnimalStates.RunTrigger);
            Call_Wait();
            locker_Bullit = 1;
        }
    }

    // A bullet outruns the sound of its own flight: an animal cannot hear one that is still on its
    // way, and bolting from it then would let the animal dodge a shot that is already on target.
    // It hears the crack once the bullet has gone by (or has struck where it was going).
    private bool StillComing(GameObject flying) =>
        flying.GetComponent<Bullet>() is { } bullet
        && Vector3.Dot(bullet.Velocity, Transform.Position - flying.Transform.Position) > 0f;

    private void ResolveKill(BulletHit hit)
    {
        player = World.FindWithTag(PlayerTag);
        // Without a player in the scene the shot's own length is the best measure there is.
        var d = player is not null ? Vector3.Distance(player.Transform.Position, Transform.Position) : hit.DistanceFromOrigin;
        Dedcat_Matter(d);

        var carcass = GetComponent<destroyit>();
        if (name_of_postion_shoot == HeadPosition)
        {
            if (carcass is not null)
            {
                carcass.dedct_Dead_type = HitRules.RewardHead;
            }

            dedct_Dead_type_locel = HitRules.DeadHead;
            SetLocalizedHitText(d, HitRules.EnglishHeadShot, HitRules.ArabicHeadShot);
        }
        else if (name_of_postion_shoot == BodyPosition)
        {
            BodyShoot_Num++;
            PlayerPrefs.SetInt(PrefKeys.BodyShots, PlayerPrefs.GetInt(PrefKeys.BodyShots) + BodyShoot_Num);
            if (carcass is not null)
            {
                carcass.dedct_Dead_type = HitRules.RewardBody;
            }

            dedct_Dead_type_locel = HitRules.DeadBody;
            SetLocalizedHitText(d, HitRules.EnglishBodyShot, HitRules.ArabicBodyShot);
        }

        ShotReports.Of(World).Record(ShotReport.From(hit, GameObject.Tag, name_of_postion_shoot == HeadPosition));
        StartCoroutine(mater_text_fun());
        if (collider_deadpostion is not null)
        {
            collider_deadpostion.Enabled = true;
        }

        if (PlayerPrefs.GetString(PrefKeys.Map) == PrefValues.Yes)
        {
            RemoveMinimapIcon(GameObject);
        }

        Proprtes_and_HeadShoot_Animla();
        if (FindObjectOfType<SystemPoints>() is { } points)
        {
            if (SceneManager.ActiveScene.Name == FreeModeScene)
            {
                points.Culction_Remainder_Animle_free_space(GameObject.Tag);
            }
            else
            {
                points.Culction_Remainder_Animle(GameObject.Tag);
            }
        }

        IsDead = true;
    }

    private void GroundPigeon()
    {
        if (GetComponent<Hamam>() is { } flight)
        {
            flight.Enabled = false;
            flight.x = Hamam.Perched;
        }

        if (ANIMLE is not null)
        {
            ANIMLE.ResetTrigger(AnimalStates.GoFlyTrigger);
            ANIMLE.ResetTrigger(AnimalStates.InHomeTrigger);
            ANIMLE.SetTrigger(AnimalStates.DeadbodyTrigger);
        }

        StartCoroutine(wait());
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }

        if (GetComponent<SphereCollider>() is { } perchZone)
        {
            perchZone.Enabled = false;
        }

        GetComponent<AudioSource>()?.Stop();
    }

    /// <summary>Takes an animal off the minimap: the icon rides on one of its parts.</summary>
    internal static void RemoveMinimapIcon(GameObject animal)
    {
        foreach (var item in animal.Transform.Root.GameObject.GetComponentsInChildren<MinimapItem>(includeInactive: true))
        {
            item.Enabled = false;
        }
    }

    private IEnumerator ReSet_Run_From_Bullt()
    {
        yield return new WaitForSeconds(StartleResetSeconds);
        ANIMLE?.SetTrigger(AnimalStates.RewalkTrigger);
        locker_Bullit = 0;
    }

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(DeathRoutineSeconds);
        LocalizeDeadAnimalPrompt();
        DeadPostion?.SetActive(true);
        if (GetComponent<BoxCollider>() is { } carcass)
        {
            carcass.Enabled = true;
        }

        if (SceneManager.ActiveScene.Name != FreeModeScene)
        {
            Canves_State_animle?.SetActive(true);
        }
    }

    private IEnumerator mater_text_fun()
    {
        yield return new WaitForSeconds(TextClearSeconds);
        if (mater_text is null)
        {
            yield break;
        }

        if (mater_text.GameObject.GetComponent<LocalizedBilingualText>() is { } bilingual)
        {
            bilingual.Enabled = false;
        }

        mater_text.Value = string.Empty;
    }
}
