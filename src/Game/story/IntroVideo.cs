using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Kits.SceneLoading;
using DesertHunt.Kits.Video;

namespace DesertHunt.Game.Story;

/// <summary>The start-up scene: the logo film, the one-time start-up gift, then the level menu.</summary>
public sealed class IntroVideo : Behaviour
{
    public const string FilmName = "Sandvexgames logo for cars.mp4";
    public const string MenuScene = "SelectLevels";
    public const int StartupGift = 1000;

    public FilmPlayer? Player;

    /// <summary>Where the game goes once the film has ended or been cut short.</summary>
    public string NextScene = MenuScene;

    private bool _left;

    protected override void Awake()
    {
        if (Player is null)
        {
            Debug.LogWarning("IntroVideo: no film player; going on to the menu");
            return;
        }

        Player.Ended += _ => GoOn();
        Player.Play();
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(PrefKeys.StartupGiftGiven) == 0)
        {
            PlayerPrefs.SetInt(PrefKeys.Money, PlayerPrefs.GetInt(PrefKeys.Money) + StartupGift);
            PlayerPrefs.SetInt(PrefKeys.StartupGiftGiven, 1);
        }

        if (Player is null)
        {
            GoOn();
        }
    }

    private void GoOn()
    {
        if (_left || !World.SceneManager.Exists(NextScene))
        {
            return;
        }

        _left = true;
        if (SceneLoader.Find(World) is { } loader)
        {
            loader.LoadLevel(NextScene);
        }
        else
        {
            World.SceneManager.LoadScene(NextScene);
        }
    }
}
