using DesertHunt.Engine;

namespace DesertHunt.Game.Survival;

/// <summary>Switches the driving view between the driver's seat and the chase camera behind the truck.</summary>
public sealed class ChangeView : Behaviour
{
    public GameObject? Camfps;
    public GameObject? Cam3d;
    public GameObject? human;
    public int lock_cam = 1;

    public void OFF_ON_CAM()
    {
        if (lock_cam == 1)
        {
            Camfps?.SetActive(true);
            Cam3d?.SetActive(false);
            human?.SetActive(false);
            lock_cam = 0;
        }
        else if (lock_cam == 0)
        {
            Camfps?.SetActive(false);
            human?.SetActive(true);
            Cam3d?.SetActive(true);
            lock_cam = 1;
        }
    }
}
