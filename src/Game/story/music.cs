using DesertHunt.Engine;

namespace DesertHunt.Game.Story;

// Saved scenes and other components know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// The scene's music player, reduced for now to what the voices need of it: a counted pause, so
/// that overlapping voices (a narration line and the arrow's call) resume the music only after
/// the last of them. Track choice and the music button come with the audio settings work.
/// </summary>
public sealed class music : Behaviour
#pragma warning restore CS8981
{
    // The one static the design keeps: the player of the current scene, for callers anywhere.
    public static music? instance;

    public AudioSource? player;

    public int voicePauseRequests;

    public bool resumeAfterVoice;

    public static void PauseForVoice()
    {
        var m = instance;
        if (m is null || m.IsDestroyed || m.player is null)
        {
            return;
        }

        m.voicePauseRequests++;
        if (m.voicePauseRequests == 1 && m.player.IsPlaying)
        {
            m.resumeAfterVoice = true;
            m.player.Pause();
        }
    }

    public static void ResumeAfterVoice()
    {
        var m = instance;
        if (m is null || m.IsDestroyed || m.player is null || m.voicePauseRequests == 0)
        {
            return;
        }

        m.voicePauseRequests--;
        if (m.voicePauseRequests == 0 && m.resumeAfterVoice)
        {
            m.resumeAfterVoice = false;
            m.player.UnPause();
        }
    }

    /// <summary>Forgets the current player; tests call it between worlds.</summary>
    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        instance = this;
        player ??= GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
