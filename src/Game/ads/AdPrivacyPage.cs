using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Ads;

namespace DesertHunt.Game.Ads;

/// <summary>
/// The settings' privacy page: the ad choice the player made, read from the saved game as it
/// stands now, and the button that puts the consent form up again to change it.
/// </summary>
public sealed class AdPrivacyPage : Behaviour
{
    public Text? choiceLabel;
    public Button? changeButton;

    private ConsentChoice? _shown;

    public static (string English, string Arabic) ChoiceText(ConsentChoice choice) => choice switch
    {
        ConsentChoice.Personalised => ("Your choice: personalised promotions", "اختيارك: إعلانات مخصصة"),
        ConsentChoice.NotPersonalised => ("Your choice: general promotions", "اختيارك: إعلانات عامة"),
        ConsentChoice.Declined => ("Your choice: no ads", "اختيارك: بدون إعلانات"),
        _ => ("You have not chosen yet", "لم تختر بعد"),
    };

    /// <summary>What the saved game holds; anything unreadable counts as not chosen.</summary>
    public static ConsentChoice SavedChoice(PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var raw = prefs.GetString(ConsentInformation.ChoiceKey, string.Empty);
        return Enum.TryParse<ConsentChoice>(raw, ignoreCase: false, out var c) && Enum.IsDefined(c) ? c : ConsentChoice.Unknown;
    }

    public void Change() => AdManager.Instance?.ShowPrivacyOptionsForm();

    protected override void OnEnable()
    {
        changeButton?.OnClick.RemoveListener(Change);
        changeButton?.OnClick.AddListener(Change);
        _shown = null;
        Refresh();
    }

    protected override void OnDisable() => changeButton?.OnClick.RemoveListener(Change);

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (changeButton is not null)
        {
            // Without a manager (a development run) there is no form to show.
            changeButton.Interactable = AdManager.Instance is not null;
        }

        var choice = SavedChoice(PlayerPrefs);
        if (choice == _shown || choiceLabel is null)
        {
            return;
        }

        _shown = choice;
        var (english, arabic) = ChoiceText(choice);
        GameLocalization.SetBilingualText(choiceLabel, english, arabic);
    }
}
