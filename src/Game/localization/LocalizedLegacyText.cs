using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Localization;

/// <summary>
/// Keeps a label on one string-table entry in the selected language, with a fallback text, and
/// re-keys the label when other code writes a new text into it directly (the older code does).
/// Alignment mirroring, Arabic line wrapping and rectangle widening belong here too and arrive
/// with the UI label; until then Arabic is shaped line by line.
/// </summary>
public sealed class LocalizedLegacyText : Behaviour
{
    private const string NoTranslationPrefix = "No translation found";

    public LocalizedString localizedString = new();
    public string fallbackText = string.Empty;
    public bool expandArabicText = true;
    public float arabicHorizontalPadding = 16f;
    private bool isSubscribed;
    private string? lastAppliedText;
    private Routine? initializationRefresh;

    public string EntryKey => localizedString.TableEntryReference;

    public string FallbackText => fallbackText;

    private ITextTarget? Label => GetComponent<ITextTarget>();

    public void Configure(string table, string key, string? fallback)
    {
        localizedString.SetReference(table, key);
        fallbackText = fallback ?? string.Empty;
    }

    public void SetDynamicEntry(string table, string key, string? fallback)
    {
        Unsubscribe();
        Configure(table, key, fallback);
        if (IsActiveAndEnabled)
        {
            Subscribe();
            ScheduleRefreshAfterInitialization();
        }
    }

    public void PreserveAuthoredWidth() => expandArabicText = false;

    public void ApplyText(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.StartsWith(NoTranslationPrefix, StringComparison.OrdinalIgnoreCase))
        {
            value = fallbackText;
        }

        var label = Label;
        if (label is null)
        {
            return;
        }

        var arabic = GameLocalization.IsArabic(World.Localization.SelectedLocale);
        label.Text = arabic ? ArabicShaper.Shape(value) : value;
        lastAppliedText = label.Text;
    }

    protected override void OnCloned(CloneMap map)
    {
        // A copy must not share the original's reference or its handler registration.
        var original = localizedString;
        localizedString = new LocalizedString();
        localizedString.SetReference(original.TableReference, original.TableEntryReference);
        isSubscribed = false;
        initializationRefresh = null;
    }

    protected override void Awake() => localizedString.Settings = World.Localization;

    protected override void OnEnable()
    {
        localizedString.Settings ??= World.Localization;
        if (!string.IsNullOrEmpty(EntryKey))
        {
            Subscribe();
            ScheduleRefreshAfterInitialization();
        }
        else
        {
            lastAppliedText = Label?.Text;
        }
    }

    protected override void OnDisable()
    {
        if (initializationRefresh is not null)
        {
            StopCoroutine(initializationRefresh);
            initializationRefresh = null;
        }

        Unsubscribe();
    }

    protected override void LateUpdate()
    {
        var label = Label;
        if (label is null)
        {
            return;
        }

        var current = label.Text ?? string.Empty;
        if (lastAppliedText is not null && !string.Equals(current, lastAppliedText, StringComparison.Ordinal))
        {
            // Someone wrote the label directly: show that text's entry instead.
            GameLocalization.SetText(label, current);
            return;
        }

        lastAppliedText = current;
    }

    private void Subscribe()
    {
        if (!isSubscribed)
        {
            localizedString.StringChanged += ApplyText;
            isSubscribed = true;
        }

        localizedString.RefreshString();
    }

    private void Unsubscribe()
    {
        if (isSubscribed)
        {
            localizedString.StringChanged -= ApplyText;
            isSubscribed = false;
        }
    }

    private void ScheduleRefreshAfterInitialization()
    {
        if (initializationRefresh is not null)
        {
            StopCoroutine(initializationRefresh);
        }

        initializationRefresh = StartCoroutine(RefreshAfterInitialization());
    }

    private IEnumerator RefreshAfterInitialization()
    {
        yield return World.Localization.InitializationOperation;
        initializationRefresh = null;
        if (IsActiveAndEnabled && !string.IsNullOrEmpty(EntryKey))
        {
            Subscribe();
        }
    }
}
