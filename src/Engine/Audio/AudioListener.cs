namespace DesertHunt.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera: spatial sources fade with distance from
/// it. The global volume and pause live on <see cref="AudioSystem"/> and are reachable here too.
/// </summary>
public sealed class AudioListener : Behaviour
{
    public float Volume
    {
        get => World.Audio.Volume;
        set => World.Audio.Volume = value;
    }

    public bool Pause
    {
        get => World.Audio.Pause;
        set => World.Audio.Pause = value;
    }

    protected override void OnEnable() => World.Audio.Register(this);

    protected override void OnDisable() => World.Audio.Unregister(this);
}
