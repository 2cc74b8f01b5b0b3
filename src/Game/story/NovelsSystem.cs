using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;

namespace DesertHunt.Game.Story;

/// <summary>
/// A small narration panel of its own with the two-line word about free mode. It follows the story
/// director's rules: the music waits while a line is up, a voice plays with its line when asked
/// for, and the close button hands the play controls back once every line has been shown.
/// </summary>
public sealed class NovelsSystem : Behaviour
{
    public const string OpenWorldLine = "ﺩﺪﺤﻣ ﺖﻗﻭ ﻥﻭﺪﺑ ﺕﺎﻧﻮﻴﺤﻟﺍ ﺪﻴﺻ ﻚﻧﺎﻜﻣﺈﺑ ﺡﻮﺘﻔﻣ ﻢﻟﺎﻋ ﺍﺬﻫ";
    public const string BodyHeatLine = "ﻚﻤﺴﺟ ﺓﺭﺍﺮﺣ ﻰﻠﻋ ﻆﻓﺎﺣ ﻦﻜﻟﻭ";
    public const string NoSource = "nono";

    public int Navels_count;
    public AudioSource? novel_sound;
    public bool IS_Fanish_NOVEL;
    public Text? novel;
    public GameObject? Canves_player;
    public GameObject? Canves_Req;
    public GameObject? _Story;
    public Canvas? Map_Canves;
    public bool Refranc_Sound;
    public bool musicPausedForNovel;
    public List<string> Refranc_Navels_Script_fun = [];

    protected override void Start() => Set_Novel([OpenWorldLine, BodyHeatLine], NoSource, false);

    protected override void OnDisable() => ResumeMusicAfterNovel();

    public void Set_Novel(List<string> lines, string Sound_from, bool Sound)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (Navels_count >= lines.Count)
        {
            return;
        }

        PauseMusicForNovel();
        if (Sound)
        {
            switch (Sound_from)
            {
                case MangmentResoures.SoundFromLevel:
                    PlayVoice(GameLocalization.GetLevelVoiceOverPath(World, PlayerPrefs.GetInt(PrefKeys.Level), Navels_count));
                    break;
                case MangmentResoures.SoundFromWin:
                    PlayVoice(GameLocalization.GetEndStageVoiceOverPath(World));
                    break;
                case MangmentResoures.SoundFromShop:
                    Debug.Log("Narration line " + Navels_count.ToString(CultureInfo.InvariantCulture) + " from the shop has no voice-over");
                    break;
                default:
                    break;
            }
        }

        GameLocalization.SetText(novel, lines[Navels_count]);
        Refranc_Navels_Script_fun = [.. lines];
        Refranc_Sound = Sound;
        Navels_count++;
    }

    public void Exit_Novel()
    {
        var shown = Refranc_Navels_Script_fun.Count;
        if (Navels_count > shown)
        {
            // The panel keeps its voice source: a later narration still wants to be heard.
            Debug.Log("Narration panel counter " + Navels_count.ToString(CultureInfo.InvariantCulture) + " is past its " + shown.ToString(CultureInfo.InvariantCulture) + " lines");
            return;
        }

        if (Navels_count != shown)
        {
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
        if (Refranc_Sound)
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

    private void PlayVoice(string path)
    {
        var clip = Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;
        if (clip is null || novel_sound is null)
        {
            Debug.Log("No voice-over at " + path);
            return;
        }

        novel_sound.Clip = clip;
        novel_sound.Play();
    }

    private static void SetLayer(GameObject? go, bool on)
    {
        if (go?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = on;
        }
    }
}
