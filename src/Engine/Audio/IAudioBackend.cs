namespace DesertHunt.Engine;

/// <summary>
/// Where sound is really made. The engine's audio objects keep their own clock and state and
/// tell the backend what to do with each voice; a voice id of 0 means "cannot be heard" and
/// every call on it does nothing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when nothing is heard (no device); calls still succeed.</summary>
    bool IsAudible { get; }

    /// <summary>Prepares the clip (decode, upload); false when it cannot be played here.</summary>
    bool LoadClip(AudioClip clip);

    /// <summary>A voice that plays the clip, independent of the clip's other voices.</summary>
    int CreateVoice(AudioClip clip);

    void ReleaseVoice(int voice);

    /// <summary>Starts from the beginning.</summary>
    void Play(int voice, bool loop);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>Moves playback to a position, where the voice supports it.</summary>
    void Seek(int voice, float seconds);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLooping(int voice, bool loop);

    bool IsPlaying(int voice);

    /// <summary>Once per frame: feed streams, restart looping voices.</summary>
    void Update();
}

/// <summary>The default: nothing is heard, every call is accepted.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;

    public bool LoadClip(AudioClip clip) => true;

    public int CreateVoice(AudioClip clip) => 0;

    public void ReleaseVoice(int voice)
    {
    }

    public void Play(int voice, bool loop)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Seek(int voice, float seconds)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetLooping(int voice, bool loop)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
