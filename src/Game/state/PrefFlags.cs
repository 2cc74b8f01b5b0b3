using DesertHunt.Engine;

namespace DesertHunt.Game.State;

/// <summary>
/// Flag tests on the saved game. "yes" and "no" are not opposites: an absent flag, "", "Yes" or
/// any other word fails both, and several components depend on exactly that.
/// </summary>
public static class PrefFlags
{
    public static bool IsYes(string? value) => string.Equals(value, PrefValues.Yes, StringComparison.Ordinal);

    public static bool IsNo(string? value) => string.Equals(value, PrefValues.No, StringComparison.Ordinal);

    public static bool IsYes(this PlayerPrefs prefs, string key) => IsYes(prefs.GetString(key));

    public static bool IsNo(this PlayerPrefs prefs, string key) => IsNo(prefs.GetString(key));

    public static void SetFlag(this PlayerPrefs prefs, string key, bool on) =>
        prefs.SetString(key, on ? PrefValues.Yes : PrefValues.No);
}
