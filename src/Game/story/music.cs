using System.Collections;
using System.Globalization;
using DesertHunt.Engine;

namespace DesertHunt.Game.Story;

// Saved scenes and other components know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// The scene's music player. It starts on a random one of the first six tracks; each click of the
/// music button plays the next track up to the last, the click after that stops the music (the
/// button turns dark red) and the one after starts again at the first track. Holding the button
/// for a second stops the music. Voices pause it through a counter, so overlapping voices (a
/// narration line and the arrow's call) resume it only after the last of them.
/// </summary>
public sealed class music : Behaviour
#pragma warning restore CS8981
{
    public const string TrackPathPrefix = "Sound/Music/M";
    public const int LastTrack = 7;
    public const int FirstTrackChoices = 6;

    public static readonly Color PlayingColor = new(1f, 1f, 1f, 1f);
    public static readonly Color StoppedColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color PastLastColor = new(161f / 255f, 21f / 255f, 21f / 255f, 1f);

    // The one static the design keeps: the player of the current scene, for callers anywhere.
    public static music? instance;

    public AudioSource? player;

    public int count_music;

    public Image? Music_buton;

    public bool isPressing;

    public float pressTimer;

    public float longPressDuration = 1.0f;

    public bool suppressNextPlayRequest;

    public int voicePauseRequests;

    public bool resumeAfterVoice;

    public float baseVolume = 1f;

    private Routine? _loading;

    public static string TrackPath(int track) => TrackPathPrefix + track.ToString(CultureInfo.InvariantCulture);

    public static void PauseForVoice()
    {
        var m = instance;
        if (m is null || m.IsDestroyed || m.player is null || m.player.IsDestroyed)
        {
            return;
        }

        m.voicePauseRequests++;
        if (m.voicePauseRequests == 1 && m.player.IsPlaying)
        {
            m.resumeAfterVoice = true;
            m.player.Pause();
            m.Debug.LogDebug("Music paused for a voice");
        }
    }

    public static void ResumeAfterVoice()
    {
        var m = instance;
        if (m is null || m.IsDestroyed || m.player is null || m.player.IsDestroyed || m.voicePauseRequests == 0)
        {
            return;
        }

        m.voicePauseRequests--;
        if (m.voicePauseRequests == 0 && m.resumeAfterVoice)
        {
            m.resumeAfterVoice = false;
            m.player.UnPause();
            m.Debug.LogDebug("Music resumed after the voices");
        }
    }

    /// <summary>Forgets the current player; tests call it between worlds.</summary>
    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        instance = this;
        player ??= GetComponent<AudioSource>();
        if (player is not null)
        {
            baseVolume = player.Volume;
            // The effects volume is the listener's; the music has its own setting.
            player.IgnoreListenerVolume = true;
            player.IgnoreListenerPause = false;
        }
    }

    protected override void OnEnable()
    {
        GameAudioSettings.MusicVolumeChanged += ApplyMusicVolume;
        ApplyMusicVolume();
    }

    protected override void OnDisable() => GameAudioSettings.MusicVolumeChanged -= ApplyMusicVolume;

    protected override void OnDestroy()
    {
        GameAudioSettings.MusicVolumeChanged -= ApplyMusicVolume;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        Colour(StoppedColor);
        WireButton();
        Play_music_defult();
    }

    protected override void Update()
    {
        if (!isPressing)
        {
            return;
        }

        pressTimer += Time.DeltaTime;
        if (pressTimer >= longPressDuration)
        {
            suppressNextPlayRequest = true;
            StopMusic();
            isPressing = false;
            pressTimer = 0f;
        }
    }

    public void ApplyMusicVolume()
    {
        if (player is not null && !player.IsDestroyed)
        {
            player.Volume = baseVolume * GameAudioSettings.MusicVolume;
        }
    }

    public void Play_music_defult()
    {
        // Not the world's seeded generator: the first track is the player's surprise, and drawing
        // it must not shift what the level's own random draws (spread, wandering) come out as.
        var k = System.Random.Shared.Next(0, FirstTrackChoices);
        if (LoadTrack(k) is { } clip)
        {
            PlayClip(clip);
        }

        count_music++;
        Colour(PlayingColor);
    }

    public void Play_music_fun()
    {
        if (suppressNextPlayRequest)
        {
            suppressNextPlayRequest = false;
            return;
        }

        if (count_music <= LastTrack)
        {
            var track = count_music;
            count_music++;
            if (_loading is not null)
            {
                StopCoroutine(_loading);
            }

            _loading = StartCoroutine(LoadAndPlay(track));
            return;
        }

        player?.Stop();
        Colour(PastLastColor);
        count_music = 0;
    }

    public void PointerDown()
    {
        pressTimer = 0f;
        isPressing = true;
    }

    public void PointerUp()
    {
        isPressing = false;
        pressTimer = 0f;
        if (suppressNextPlayRequest)
        {
            StartCoroutine(ClearSuppressNextFrame());
        }
    }

    public void StopMusic()
    {
        Colour(StoppedColor);
        player?.Stop();
        resumeAfterVoice = false;
    }

    // The click that ends a long press arrives in the same frame as the release; a release with no
    // click after it must not swallow the next real click.
    private IEnumerator ClearSuppressNextFrame()
    {
        yield return null;
        suppressNextPlayRequest = false;
    }

    // Tracks are streamed files; the load is left to the next frame so the click itself stays cheap.
    private IEnumerator LoadAndPlay(int track)
    {
        yield return null;
        _loading = null;
        if (LoadTrack(track) is { } clip)
        {
            Colour(PlayingColor);
            PlayClip(clip);
        }
    }

    private AudioClip? LoadTrack(int track)
    {
        var path = TrackPath(track);
        return Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;
    }

    private void PlayClip(AudioClip clip)
    {
        if (player is null || player.IsDestroyed)
        {
            return;
        }

        player.Clip = clip;
        player.Play();
        Debug.LogDebug("Music: " + clip.Name);
    }

    private void WireButton()
    {
        if (Music_buton is null)
        {
            return;
        }

        var go = Music_buton.GameObject;
        var trigger = go.GetComponent<EventTrigger>() ?? go.AddComponent<EventTrigger>();
        trigger.Triggers.Clear();
        trigger.Add(EventTriggerType.PointerDown, _ => PointerDown());
        trigger.Add(EventTriggerType.PointerUp, _ => PointerUp());
        if (go.GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(Play_music_fun);
        }
    }

    private void Colour(Color c)
    {
        if (Music_buton is not null && !Music_buton.IsDestroyed)
        {
            Music_buton.Color = c;
        }
    }
}
