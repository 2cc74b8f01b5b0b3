using System.Collections;
using System.Globalization;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Story;

/// <summary>
/// The guidance arrow with its distance read-out. It has three aims: the level's drop-off point
/// while the player drives there (<see cref="In_point"/>), the nearest animal of a kind the player
/// asked for through the help buttons (<see cref="Animl_State"/>, with the kind's name spoken),
/// and the finish point once the level's counts are reached (<see cref="Iswan"/>).
/// </summary>
public sealed class ArrowHelper : Behaviour
{
    public const string MissingVoiceWarning = "Arrow voice-over was not found for animal: ";
    public const int DropOffPoints = 31;

    /// <summary>Kinds in the order the animal lists are rebuilt.</summary>
    public static readonly string[] RefindOrder = [PrefKeys.TargetSeman, PrefKeys.TargetRabbit, PrefKeys.TargetJarbo3, PrefKeys.TargetDap, PrefKeys.TargetHamam];

    public GameObject? arrow;
    public TextMesh? dectent_text;
    public int int_dectnet;
    public Transform? target;
    public Transform? target_FINSH;
    public AudioSource? sound;
    public Routine? resumeMusicRoutine;
    public bool musicPausedForVoice;
    public List<GameObject> Rabbit = [];
    public List<GameObject> Seman = [];
    public List<GameObject> Jarbo3 = [];
    public List<GameObject> Dap = [];
    public List<GameObject> Hamam = [];
    public GameObject? Animl;
    public bool Animl_State;
    public string name_animl = string.Empty;
    public bool Iswan;
    public List<Transform> points_for_dir_levels = [];
    public bool In_point;
    public int num_temp;

    /// <summary>Raised when a kind's voice starts, with the kind; the caption under the arrow listens.</summary>
    public event Action<string>? VoiceStarted;

    /// <summary>The list of animals of a kind; null for a name that is no kind.</summary>
    public List<GameObject>? ListOf(string kind) => kind switch
    {
        PrefKeys.TargetRabbit => Rabbit,
        PrefKeys.TargetSeman => Seman,
        PrefKeys.TargetJarbo3 => Jarbo3,
        PrefKeys.TargetDap => Dap,
        PrefKeys.TargetHamam => Hamam,
        _ => null,
    };

    protected override void Start()
    {
        Refind_the_Animl();
        arrow?.SetActive(false);
        if (FindObjectOfType<Finish>() is { } finish)
        {
            target = finish.Transform;
            target_FINSH ??= finish.Transform;
        }

        if (PlayerPrefs.GetString(PrefKeys.LevelType) == PrefValues.LevelTypeClose)
        {
            In_point = true;
            Select_points_of_levels();
            // A scene with neither drop-off points nor a finish point (free mode) has nothing to
            // lead to; waiting for a drop-off that never comes would lock the help buttons out.
            if (target is null)
            {
                In_point = false;
            }
        }
    }

    // Aims after the camera and the truck have moved this frame, so the arrow does not trail them.
    protected override void LateUpdate()
    {
        if (In_point && target is not null && !target.IsDestroyed)
        {
            Show();
            MeasureAndTurn(target.Position);
        }

        if (Iswan)
        {
            if (target_FINSH is not null && !target_FINSH.IsDestroyed)
            {
                Show();
                MeasureAndTurn(target_FINSH.Position);
            }

            return;
        }

        if (In_point)
        {
            return;
        }

        var following = Animl_State;
        Help_turn();
        if (!following)
        {
            // Nothing to lead to: after a collection (or once the drop-off point is reached) the
            // arrow goes away instead of pointing at where the last animal was.
            if (arrow is { ActiveSelf: true })
            {
                arrow.SetActive(false);
            }

            return;
        }

        if (Animl is null)
        {
            SetDistanceText("0 m");
            return;
        }

        MeasureAndTurn(Animl.Transform.Position);
    }

    protected override void OnDisable() => ResumeMusicAfterArrowVoice();

    public void Refind_the_Animl()
    {
        foreach (var kind in RefindOrder)
        {
            if (PlayerPrefs.GetString(PrefKeys.MissionTarget(kind)) == PrefValues.Yes)
            {
                var list = ListOf(kind)!;
                list.Clear();
                // A carcass on its way out of the scene is no animal to lead to.
                list.AddRange(World.FindGameObjectsWithTag(kind).Where(a => a.GetComponent<destroyit>() is not { IsCollecting: true }));
            }
        }
    }

    public void Select_points_of_levels()
    {
        var level = PlayerPrefs.GetInt(PrefKeys.Level);
        if (level is >= PrefKeys.FirstLevel and <= PrefKeys.LastLevel)
        {
            var index = level - 1;
            if (index < points_for_dir_levels.Count && points_for_dir_levels[index] is { IsDestroyed: false } point)
            {
                target = point;
            }
            else if (points_for_dir_levels.Count > 0)
            {
                Debug.LogWarning("No drop-off point for level " + level.ToString(CultureInfo.InvariantCulture) + "; the arrow leads to the finish point");
            }

            num_temp = index;
        }

        for (var i = 0; i < points_for_dir_levels.Count; i++)
        {
            if (i != num_temp && points_for_dir_levels[i] is { IsDestroyed: false } other)
            {
                Destroy(other.GameObject);
            }
        }
    }

    public void Help_turn()
    {
        var list = ListOf(name_animl);
        if (list is null)
        {
            return;
        }

        if (!Animl_State)
        {
            if (Animl is not null)
            {
                list.Remove(Animl);
            }

            return;
        }

        var from = Transform.Position;
        GameObject? nearest = null;
        var best = float.MaxValue;
        foreach (var a in list)
        {
            if (a is null || a.IsDestroyed)
            {
                continue;
            }

            var d = Vector3.Distance(a.Transform.Position, from);
            if (d < best)
            {
                best = d;
                nearest = a;
            }
        }

        Animl = nearest;
    }

    public void Animl_Helper_Type(string name)
    {
        Refind_the_Animl();
        Animl_State = true;
        // The drop-off trigger may have put the whole arrow away; asking for an animal brings it back.
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        arrow?.SetActive(true);
        var path = GameLocalization.GetArrowVoiceOverPath(World, name);
        var clip = Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;
        if (clip is not null && sound is not null && !sound.IsDestroyed)
        {
            PauseMusicForArrowVoice();
            sound.Clip = clip;
            sound.Stop();
            sound.Play();
            if (resumeMusicRoutine is not null)
            {
                StopCoroutine(resumeMusicRoutine);
            }

            resumeMusicRoutine = StartCoroutine(ResumeWhenVoiceEnds());
        }
        else
        {
            Debug.LogWarning(MissingVoiceWarning + name);
        }

        name_animl = name;
        VoiceStarted?.Invoke(name);
    }

    public void PauseMusicForArrowVoice()
    {
        if (!musicPausedForVoice)
        {
            music.PauseForVoice();
            musicPausedForVoice = true;
        }
    }

    public void ResumeMusicAfterArrowVoice()
    {
        if (musicPausedForVoice)
        {
            music.ResumeAfterVoice();
            musicPausedForVoice = false;
        }
    }

    private IEnumerator ResumeWhenVoiceEnds()
    {
        while (sound is not null && !sound.IsDestroyed && sound.IsPlaying)
        {
            yield return null;
        }

        ResumeMusicAfterArrowVoice();
        resumeMusicRoutine = null;
    }

    private void Show()
    {
        if (arrow is { ActiveSelf: false })
        {
            arrow.SetActive(true);
        }
    }

    private void MeasureAndTurn(Vector3 marker)
    {
        var from = Transform.Position;
        int_dectnet = (int)Vector3.Distance(marker, from);
        SetDistanceText(int_dectnet.ToString(CultureInfo.InvariantCulture) + " m");
        var dir = marker - from;
        if (dir.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(dir, Vector3.UnitY);
        }
    }

    private void SetDistanceText(string text)
    {
        if (dectent_text is not null && !dectent_text.IsDestroyed)
        {
            dectent_text.Text = text;
        }
    }
}
