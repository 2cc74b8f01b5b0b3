using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Story;

// Saved scenes know this component by its upper-case name.
#pragma warning disable CA1707
/// <summary>The opening camera shot of a story level: it runs until its animation ends or the narration is over.</summary>
public sealed class CUT_SENEEN : Behaviour
#pragma warning restore CA1707
{
    public const float HiddenWeaponNearClip = 5f;
    public const float WeaponNearClip = 0.01f;

    public Camera? GUN_OFF;
    public Camera? main_Cam;
    public LegacyAnimation? Temp;
    public MangmentResoures? MR;
    public bool isFinishing;
    public bool hasAnimationStarted;

    protected override void Start()
    {
        // Level 3's shot passes close by the hunter: the weapon would fill the view.
        if (PlayerPrefs.GetInt(PrefKeys.Level) == 3 && GUN_OFF is not null)
        {
            GUN_OFF.NearClipPlane = HiddenWeaponNearClip;
        }
    }

    protected override void Update()
    {
        if (isFinishing)
        {
            return;
        }

        if (MR is { IS_Fanish_NOVEL: true })
        {
            Finish();
            return;
        }

        if (Temp is { IsPlaying: true })
        {
            hasAnimationStarted = true;
        }
        else if (hasAnimationStarted)
        {
            Finish();
        }
    }

    private void Finish()
    {
        isFinishing = true;
        if (main_Cam is not null)
        {
            main_Cam.Enabled = false;
        }

        if (GUN_OFF is not null)
        {
            GUN_OFF.NearClipPlane = WeaponNearClip;
        }

        GameObject.SetActive(false);
    }
}
