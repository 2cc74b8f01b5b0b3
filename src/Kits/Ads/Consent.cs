using DesertHunt.Engine;

namespace DesertHunt.Kits.Ads;

public enum ConsentChoice
{
    Unknown = 0,
    Personalised = 1,
    NotPersonalised = 2,
    Declined = 3,
}

public enum ConsentStatus
{
    Unknown = 0,
    Required = 1,
    Obtained = 2,
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
}

public sealed class FormError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}

/// <summary>
/// The house network's consent: asked once with a real dialog, remembered in the saved game under
/// the network's own key, and changeable later through the privacy options form. "No ads" means
/// the game may not request any.
/// </summary>
public sealed class ConsentInformation
{
    public const string ChoiceKey = "houseads_consent_choice";

    private readonly MobileAds _sdk;
    private volatile ConsentChoice _choice;
    private volatile bool _updated;

    private ConsentInformation(World world)
    {
        World = world;
        _sdk = MobileAds.For(world);
        _choice = Parse(world.Prefs.GetString(ChoiceKey, string.Empty));
    }

    public World World { get; }

    public ConsentChoice Choice => _choice;

    public ConsentStatus ConsentStatus => !_updated ? ConsentStatus.Unknown : _choice == ConsentChoice.Unknown ? ConsentStatus.Required : ConsentStatus.Obtained;

    /// <summary>Failure to inject into the next update, for tests of the game's fallbacks.</summary>
    public string? FailNextUpdateWith { get; set; }

    public static ConsentInformation For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(w => new ConsentInformation(w));
    }

    public bool CanRequestAds() => _choice is ConsentChoice.Personalised or ConsentChoice.NotPersonalised;

    /// <summary>Reports on the network's thread: an error, or none once the status is known.</summary>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onUpdated);
        var fail = FailNextUpdateWith;
        FailNextUpdateWith = null;
        _sdk.Thread.Post(0.05f, () =>
        {
            if (fail is not null)
            {
                onUpdated(new FormError(fail));
                return;
            }

            _updated = true;
            onUpdated(null);
        });
    }

    /// <summary>
    /// May be called from any thread. Shows the form when no choice is remembered; reports its
    /// dismissal (or that none was needed) on the network's thread.
    /// </summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (ConsentStatus != ConsentStatus.Required)
        {
            _sdk.Thread.Post(0, () => onDismissed(_updated ? null : new FormError("Consent information was not updated")));
            return;
        }

        ShowForm(onDismissed);
    }

    /// <summary>The same form again, for a player who changes their mind.</summary>
    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        ShowForm(onDismissed);
    }

    /// <summary>Main thread only: what the form's buttons do.</summary>
    public void Choose(ConsentChoice choice, Action<FormError?>? onDismissed = null)
    {
        _choice = choice;
        World.Prefs.SetString(ChoiceKey, choice.ToString());
        World.Prefs.Save();
        _sdk.Ui.CloseConsentForm();
        if (onDismissed is not null)
        {
            _sdk.Thread.Post(0, () => onDismissed(null));
        }
    }

    private static ConsentChoice Parse(string raw) =>
        Enum.TryParse<ConsentChoice>(raw, ignoreCase: false, out var c) && Enum.IsDefined(c) ? c : ConsentChoice.Unknown;

    private void ShowForm(Action<FormError?> onDismissed) =>
        _sdk.OnMainThread(() =>
        {
            if (_sdk.Ui.ConsentForm is { IsDestroyed: false })
            {
                _sdk.Thread.Post(0, () => onDismissed(new FormError("A consent form is already on screen")));
                return;
            }

            _sdk.Ui.BuildConsentForm(c => Choose(c, onDismissed));
        });
}
