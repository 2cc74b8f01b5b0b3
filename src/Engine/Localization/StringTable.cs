namespace DesertHunt.Engine.Localization;

/// <summary>Texts of one table by entry key, one text per locale code.</summary>
public sealed class StringTable(string name)
{
    private readonly Dictionary<string, Dictionary<string, string>> _byLocale = new(StringComparer.OrdinalIgnoreCase);

    public string Name { get; } = name;

    public IEnumerable<string> LocaleCodes => _byLocale.Keys;

    public IEnumerable<string> Keys => _byLocale.Values.SelectMany(static e => e.Keys).Distinct(StringComparer.Ordinal);

    public int Count(string localeCode) => _byLocale.TryGetValue(localeCode, out var e) ? e.Count : 0;

    public void SetEntry(string localeCode, string key, string value)
    {
        if (!_byLocale.TryGetValue(localeCode, out var entries))
        {
            entries = new Dictionary<string, string>(StringComparer.Ordinal);
            _byLocale[localeCode] = entries;
        }

        entries[key] = value;
    }

    public bool TryGetEntry(string localeCode, string key, out string value)
    {
        if (_byLocale.TryGetValue(localeCode, out var entries) && entries.TryGetValue(key, out var v))
        {
            value = v;
            return true;
        }

        value = string.Empty;
        return false;
    }
}
