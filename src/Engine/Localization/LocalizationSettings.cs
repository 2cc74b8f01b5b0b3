using System.Globalization;

namespace DesertHunt.Engine.Localization;

public sealed class LocalizationOptions
{
    public IReadOnlyList<Locale> Locales { get; init; } = [new Locale("en", "English"), new Locale("ar", "Arabic")];

    /// <summary>Reads the system's locale variables; tests pass their own values.</summary>
    public Func<string, string?> Environment { get; init; } = StartupLocale.ProcessEnvironment;

    public string? UiCultureName { get; init; } = CultureInfo.CurrentUICulture.Name;

    /// <summary>Frames the start-up takes; at least one, so nothing can rely on it being synchronous.</summary>
    public int InitializationFrames { get; init; } = 1;
}

/// <summary>
/// The localization package of one world: the locales, the selected one, the string tables and
/// the start-up work that loads them. String tables are resources under
/// <see cref="TableResourceFolder"/>; every one found there is loaded at start-up.
/// </summary>
public sealed class LocalizationSettings : IEngineSystem
{
    public const string TableResourceFolder = "Localization/Tables/";

    private readonly World _world;
    private readonly LocalizationOptions _options;
    private readonly Dictionary<string, StringTable> _tables = new(StringComparer.Ordinal);
    private readonly int _completeAtFrame;
    private Locale? _selected;

    public LocalizationSettings(World world, LocalizationOptions? options = null)
    {
        _world = world;
        _options = options ?? new LocalizationOptions();
        AvailableLocales = new LocaleList(_options.Locales);
        _completeAtFrame = world.Time.FrameCount + Math.Max(1, _options.InitializationFrames);
    }

    public LocaleList AvailableLocales { get; }

    public LocalizationOperation InitializationOperation { get; } = new();

    /// <summary>Raised with the new locale whenever the selection changes.</summary>
    public event Action<Locale?>? SelectedLocaleChanged;

    public Locale? SelectedLocale
    {
        get => _selected;
        set
        {
            if (Equals(_selected, value))
            {
                return;
            }

            _selected = value;
            var listeners = SelectedLocaleChanged;
            if (listeners is null)
            {
                return;
            }

            foreach (var listener in listeners.GetInvocationList().Cast<Action<Locale?>>())
            {
                try
                {
                    listener(value);
                }
                catch (Exception e)
                {
                    _world.Log.LogError($"Locale change listener failed: {e}");
                }
            }
        }
    }

    public IEnumerable<StringTable> Tables => _tables.Values;

    public void AddTable(StringTable table) => _tables[table.Name] = table;

    public StringTable? GetTable(string name) => _tables.GetValueOrDefault(name);

    /// <summary>The entry in the selected locale; empty when the table, the entry or a selected locale is missing.</summary>
    public string GetLocalizedString(string tableName, string key) =>
        _selected is null ? string.Empty : GetLocalizedString(tableName, key, _selected.Code);

    public string GetLocalizedString(string tableName, string key, string localeCode) =>
        _tables.TryGetValue(tableName, out var table) && table.TryGetEntry(localeCode, key, out var value) ? value : string.Empty;

    void IEngineSystem.OnBeforeUpdate()
    {
        if (!InitializationOperation.IsDone && _world.Time.FrameCount >= _completeAtFrame)
        {
            CompleteInitialization();
        }
    }

    private void CompleteInitialization()
    {
        foreach (var path in _world.Options.Resources.AssetPaths.Where(static p => p.StartsWith(TableResourceFolder, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray())
        {
            if (_world.Resources.Load<StringTable>(path) is { } table)
            {
                AddTable(table);
            }
        }

        if (_selected is null)
        {
            var code = StartupLocale.Choose(_options.Environment, _options.UiCultureName);
            SelectedLocale = AvailableLocales.GetLocale(code) ?? AvailableLocales.Locales.FirstOrDefault();
        }

        InitializationOperation.Complete(_world.Log);
    }
}

public sealed class LocaleList(IReadOnlyList<Locale> locales)
{
    public IReadOnlyList<Locale> Locales { get; } = locales;

    /// <summary>The locale of that code (letter case ignored), or null when none is configured.</summary>
    public Locale? GetLocale(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return null;
        }

        foreach (var l in Locales)
        {
            if (string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase))
            {
                return l;
            }
        }

        return null;
    }
}
