using System.Collections;
using System.Globalization;
using DesertHunt.Engine;

namespace DesertHunt.Game.Weapons;

/// <summary>The ammunition display "AmmoIn / Clip", and the reload button once the gun has run dry.</summary>
public class TotelBullit : Behaviour
{
    public Text? bullit;
    public Gun? crrunt_gun;
    public GameObject? Reload_button;
    public bool locker;

    protected override void Start()
    {
        Bind();
        Write();
        StartCoroutine(AtEndOfFrame());
    }

    private IEnumerator AtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Remainder_bulit();
    }

    public void Remainder_bulit()
    {
        Write();
        check_last_Built();
    }

    public void ReCallTotelBullit()
    {
        Bind();
        Write();
    }

    public void check_last_Built()
    {
        if (crrunt_gun is { ZeroBullit: true } && !locker)
        {
            Reload_button?.SetActive(true);
            locker = true;
        }
    }

    public static string Format(int ammoIn, int clip) =>
        string.Create(CultureInfo.InvariantCulture, $"{ammoIn} / {clip}");

    private void Bind()
    {
        // The handler's gun first: a weapon just swapped out is still in the scene until the frame ends.
        crrunt_gun = FindObjectOfType<GunHanddle>()?.CurrentGun ?? FindObjectOfType<Gun>();
    }

    private void Write()
    {
        if (bullit is not null && crrunt_gun is not null)
        {
            bullit.Value = Format(crrunt_gun.AmmoIn, crrunt_gun.Clip);
        }
    }
}
