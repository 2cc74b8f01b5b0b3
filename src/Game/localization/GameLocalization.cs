using System.Globalization;
using System.Text;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;

namespace DesertHunt.Game.Localization;

/// <summary>
/// How the game shows text and picks voice-over in the player's language. Older code hands in
/// its Arabic source text and gets the "Game Text" entry of that text's key; newer code hands in
/// both languages. Holds no state: the locale lives in the world's localization package and the
/// remembered choice in the saved game.
/// </summary>
public static class GameLocalization
{
    public const string LocalePreferenceKey = "game_language";
    public const string GameTextTable = "Game Text";
    public const string EnglishCode = "en";
    public const string ArabicCode = "ar";
    public const string ArabicVoiceFolder = "Arabic";
    public const string EnglishVoiceFolder = "English";
    public const string TextKeyFormat = "text_{0:x8}";
    public const string BootstrapObjectName = "Game Localization";

    private const uint FnvOffsetBasis = 2166136261;
    private const uint FnvPrime = 16777619;

    private static readonly Dictionary<string, string> ArrowVoiceNames = new(StringComparer.Ordinal)
    {
        ["Rabbit"] = "rabbit",
        ["Seman"] = "quail",
        ["Jarbo3"] = "jerboa",
        ["Dap"] = "lizard",
        ["Hamam"] = "dove",
    };

    /// <summary>Once per world, before the first scene: the object that restores the saved language.</summary>
    public static void Initialize(World world)
    {
        var existing = world.Find(BootstrapObjectName, includeInactive: true);
        if (existing?.GetComponent<GameLocalizationBootstrap>() is not null)
        {
            return;
        }

        var go = new GameObject(world, BootstrapObjectName);
        world.DontDestroyOnLoad(go);
        go.AddComponent<GameLocalizationBootstrap>();
    }

    public static void SelectEnglish(World world) => SelectLocale(world, EnglishCode);

    public static void SelectArabic(World world) => SelectLocale(world, ArabicCode);

    public static void SelectLocale(World world, string? code)
    {
        var package = world.Localization;
        var locale = package.AvailableLocales.GetLocale(code);
        if (locale is null)
        {
            world.Log.LogWarning("Locale '" + code + "' is not configured.");
            return;
        }

        package.SelectedLocale = locale;
        world.Prefs.SetString(LocalePreferenceKey, locale.Code);
        world.Prefs.Save();
    }

    public static void SetText(Text? label, string? source) => SetTextByKey(label, CreateTextKey(source), source);

    public static void SetTextByKey(Text? label, string key, string? fallback)
    {
        if (label is null)
        {
            return;
        }

        var go = label.GameObject;
        if (go.GetComponent<LocalizedBilingualText>() is { } bilingual)
        {
            bilingual.Enabled = false;
        }

        var keyed = go.GetComponent<LocalizedLegacyText>() ?? go.AddComponent<LocalizedLegacyText>();
        keyed.Enabled = true;
        keyed.SetDynamicEntry(GameTextTable, key, fallback ?? string.Empty);
    }

    public static void SetBilingualText(Text? label, string? english, string? arabic)
    {
        if (label is null)
        {
            return;
        }

        var go = label.GameObject;
        if (go.GetComponent<LocalizedLegacyText>() is { } keyed)
        {
            keyed.Enabled = false;
        }

        var bilingual = go.GetComponent<LocalizedBilingualText>() ?? go.AddComponent<LocalizedBilingualText>();
        bilingual.Enabled = true;
        bilingual.Configure(english, arabic);
    }

    /// <summary>"text_" and the FNV-1a hash of the normalised text, so shaped and plain spellings of a line share one key.</summary>
    public static string CreateTextKey(string? text)
    {
        var normalized = NormalizeKeySource(text);
        var hash = FnvOffsetBasis;
        foreach (var unit in normalized)
        {
            hash ^= unit;
            hash = unchecked(hash * FnvPrime);
        }

        return string.Format(CultureInfo.InvariantCulture, TextKeyFormat, hash);
    }

    public static string NormalizeKeySource(string? text)
    {
        text ??= string.Empty;
        if (HasPresentationForms(text))
        {
            var lines = text.Replace("\\n", "\n", StringComparison.Ordinal).Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                var units = lines[i].ToCharArray();
                Array.Reverse(units);
                lines[i] = new string(units);
            }

            text = string.Join('\n', lines);
        }

        text = NormalizeKc(text);
        text = text.Replace('\uFEED', '\u0648').Replace('\uFEEE', '\u0648')
            .Replace('\uFEEF', '\u0649').Replace('\uFEF0', '\u0649');
        return text.Trim();
    }

    public static string GetVoiceOverLanguageFolder(World world) =>
        IsArabic(world.Localization.SelectedLocale) ? ArabicVoiceFolder : EnglishVoiceFolder;

    public static string GetLevelVoiceOverPath(World world, int level, int part) =>
        string.Format(CultureInfo.InvariantCulture, "Sound/Level/{0}/level_{1:00}_part_{2:00}", GetVoiceOverLanguageFolder(world), level, part);

    public static string GetEndStageVoiceOverPath(World world) => "Sound/Level/" + GetVoiceOverLanguageFolder(world) + "/end_stage";

    public static string GetFreeModeVoiceOverPath(World world, int part) =>
        string.Format(CultureInfo.InvariantCulture, "Sound/FreeMode/{0}/free_mode_part_{1:00}", GetVoiceOverLanguageFolder(world), part);

    public static string GetArrowVoiceOverPath(World world, string? animalKind)
    {
        var kind = animalKind ?? string.Empty;
        var name = ArrowVoiceNames.TryGetValue(kind, out var n) ? n : kind.ToLowerInvariant();
        return "Sound/Arrow/" + GetVoiceOverLanguageFolder(world) + "/" + name;
    }

    /// <summary>A locale counts as Arabic when its code begins with "ar"; no locale counts as English.</summary>
    public static bool IsArabic(Locale? locale) =>
        locale is not null && !string.IsNullOrEmpty(locale.Code) && locale.Code.StartsWith(ArabicCode, StringComparison.OrdinalIgnoreCase);

    private static bool HasPresentationForms(string text)
    {
        foreach (var c in text)
        {
            if (c is (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF'))
            {
                return true;
            }
        }

        return false;
    }

    // The runtime refuses to normalise text with an unpaired surrogate or U+FFFE; such a unit is
    // kept as it is and the stretches around it are normalised on their own.
    private static string NormalizeKc(string text)
    {
        if (IsWellFormed(text))
        {
            return text.Normalize(NormalizationForm.FormKC);
        }

        var sb = new StringBuilder(text.Length);
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            if (char.IsSurrogate(c) || c == '\uFFFE')
            {
                sb.Append(text.AsSpan(start, i - start).ToString().Normalize(NormalizationForm.FormKC));
                sb.Append(c);
                start = i + 1;
            }
        }

        sb.Append(text[start..].Normalize(NormalizationForm.FormKC));
        return sb.ToString();
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c) || c == '\uFFFE')
            {
                return false;
            }
        }

        return true;
    }
}
