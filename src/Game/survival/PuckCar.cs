using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Survival;

/// <summary>
/// Getting into and out of the truck. Stand-in for the car work: getting in moves the player
/// into the car when there is one; without a car the player stays on foot.
/// </summary>
public sealed class PuckCar : Behaviour
{
    public GameObject? Player;

    public GameObject? Car;

    public bool isInCar;

    public int PuckUP_calls;

    public void PuckUP()
    {
        PuckUP_calls++;
        if (Car is null || Car.IsDestroyed)
        {
            return;
        }

        isInCar = true;
        PlayerPrefs.SetString(PrefKeys.InCar, PrefValues.Yes);
        if (Player is not null)
        {
            Player.Transform.SetParent(Car.Transform, true);
            Player.SetActive(false);
        }
    }

    public void PuckDown()
    {
        if (!isInCar)
        {
            return;
        }

        isInCar = false;
        PlayerPrefs.SetString(PrefKeys.InCar, PrefValues.No);
        if (Player is not null)
        {
            Player.Transform.SetParent(null, true);
            Player.SetActive(true);
        }
    }
}
