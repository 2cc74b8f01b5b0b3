using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;

namespace DesertHunt.Game.Localization;

/// <summary>
/// Keeps a label on one string-table entry in the selected language, with a fallback text, and
/// re-keys the label when other code writes a new text into it directly: the older code writes
/// its Arabic literals straight into labels, and this is what makes those labels speak English.
/// </summary>
public sealed class LocalizedLegacyText : Behaviour
{
    private const string NoTranslationPrefix = "No translation found";

    public LocalizedString localizedString = new();
    public string fallbackText = string.Empty;
    public bool expandArabicText = true;
    public float arabicHorizontalPadding = 16f;
    private LocalizedTextLayout textLayout = new();
    private LocalizedArabicWrapping arabicWrapping = new();
    private bool isSubscribed;
    private string? lastAppliedText;
    private Routine? initializationRefresh;

    public string EntryKey => localizedString.TableEntryReference;

    public string FallbackText => fallbackText;

    public LocalizedTextLayout TextLayout => textLayout;

    public LocalizedArabicWrapping ArabicWrapping => arabicWrapping;

    private Text? Label => GetComponent<Text>();

    public void Configure(string table, string key, string? fallback)
    {
        localizedString.SetReference(table, key);
        fallbackText = fallback ?? string.Empty;
    }

    public void SetDynamicEntry(string table, string key, string? fallback)
    {
        Unsubscribe();
        textLayout.Restore();
        Configure(table, key, fallback);
        if (IsActiveAndEnabled)
        {
            Subscribe();
            ScheduleRefreshAfterInitialization();
        }
    }

    public void PreserveAuthoredWidth()
    {
        expandArabicText = false;
        textLayout.Restore();
    }

    public void ApplyText(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.StartsWith(NoTranslationPrefix, StringComparison.OrdinalIgnoreCase))
        {
            value = fallbackText ?? string.Empty;
        }

        var label = Label;
        if (label is null)
        {
            return;
        }

        var isArabic = GameLocalization.IsArabic(World.Localization.SelectedLocale);
        label.Value = value;
        LocalizedTextAlignment.Mirror(label, isArabic);
        textLayout.Apply(label, isArabic, expandArabicText, arabicHorizontalPadding);
        arabicWrapping.Apply(label, value, isArabic);
        lastAppliedText = label.Value;
    }

    protected override void OnCloned(CloneMap map)
    {
        // A copy must not share the original's reference, its handler registration or its layout state.
        var original = localizedString;
        localizedString = new LocalizedString();
        localizedString.SetReference(original.TableReference, original.TableEntryReference);
        textLayout = new LocalizedTextLayout();
        arabicWrapping = new LocalizedArabicWrapping();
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
            // Without a key the component stays passive until some code writes into the label.
            lastAppliedText = Label?.Value;
        }
    }

    protected override void OnDisable()
    {
        arabicWrapping.Restore();
        if (initializationRefresh is not null)
        {
            StopCoroutine(initializationRefresh);
            initializationRefresh = null;
        }

        Unsubscribe();
        textLayout.Restore();
    }

    protected override void LateUpdate()
    {
        textLayout.Refresh();
        var label = Label;
        if (label is null)
        {
            return;
        }

        var current = label.Value;
        if (lastAppliedText is null)
        {
            // Keyed before the package could deliver: what the label shows now is not a foreign write.
            lastAppliedText = current;
        }
        else if (!string.Equals(current, lastAppliedText, StringComparison.Ordinal))
        {
            GameLocalization.SetText(label, current);
            return;
        }

        arabicWrapping.Refresh();
        lastAppliedText = label.Value;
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
