using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Game;

/// <summary>
/// What a value read from the save can be. A value outside that (a number out of its range, text
/// where a number belongs, a record that does not read) is repaired as it is read and the repair is
/// written back, so the save holds it from then on; every repair is logged once with its key.
/// </summary>
public static class SaveChecks
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public readonly HashSet<string> noted = new(StringComparer.Ordinal);
    }

    private static State S => GameSession.Current.saveChecks;

    /// <summary>
    /// The most gold, diamonds, cups or wins the game keeps. Any pay-out, price or purchase is far
    /// below int.MaxValue minus this, so no sum of one of them and a kept value can wrap.
    /// </summary>
    public const int maxAmount = 999_999_999;

    /// <summary>Logs a repair of <paramref name="key"/>, once a session for each key.</summary>
    public static void note(string key, string what)
    {
        if (S.noted.Add(key)) Log.Warn($"save: {key}: {what}");
    }

    /// <summary>The keys repaired in this session (for tests and the log).</summary>
    public static IReadOnlyCollection<string> repairedKeys => S.noted;

    /// <summary>A gold, diamond or cup sum kept within 0 to <see cref="maxAmount"/>; computed wide, so it cannot wrap.</summary>
    public static int clampAmount(long value) => (int)Math.Clamp(value, 0L, maxAmount);

    /// <summary>
    /// An integer key: missing gives <paramref name="defaultValue"/>; a whole number stored as text
    /// or as a float is taken; anything else gives the default; the result is kept in [min, max].
    /// Whatever had to change is written back.
    /// </summary>
    public static int readInt(string key, int defaultValue, int min, int max)
    {
        if (!Prefs.HasKey(key)) return defaultValue;
        int low = Prefs.GetInt(key, int.MinValue), high = Prefs.GetInt(key, int.MaxValue);
        int value;
        if (low == high)
        {
            value = low;
            if (value >= min && value <= max) return value;
            int clamped = Math.Clamp(value, min, max);
            repair(key, $"{Values.FormatInt(value)} is outside {Values.FormatInt(min)}..{Values.FormatInt(max)}; set to {Values.FormatInt(clamped)}", clamped);
            return clamped;
        }
        // Not an integer in the store: text, a float, or a value no typed read gives.
        string? text = storedText(key);
        if (text != null && long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed))
            value = (int)Math.Clamp(parsed, min, max);
        else
            value = Math.Clamp(defaultValue, min, max);
        repair(key, $"'{text ?? "unreadable"}' is not a whole number; set to {Values.FormatInt(value)}", value);
        return value;
    }

    /// <summary>A "True"/"False" key; any other text gives the default, written back.</summary>
    public static bool readBool(string key, string defaultText)
    {
        bool fallback = Values.ParseBool(defaultText, false);
        if (!Prefs.HasKey(key)) return fallback;
        string text = Prefs.GetString(key, "\0");
        if (text != "\0" && bool.TryParse(text.Trim(), out bool b)) return b;
        note(key, $"'{storedText(key) ?? "unreadable"}' is not True or False; set to {Values.FormatBool(fallback)}");
        using (Prefs.Batch()) Prefs.SetString(key, Values.FormatBool(fallback));
        return fallback;
    }

    private static void repair(string key, string what, int value)
    {
        note(key, what);
        using (Prefs.Batch()) Prefs.SetInt(key, value);
    }

    /// <summary>The stored value as text, whatever its type; null when no typed read gives it.</summary>
    private static string? storedText(string key)
    {
        string s = Prefs.GetString(key, "\0");
        if (s != "\0") return s;
        float a = Prefs.GetFloat(key, float.NegativeInfinity), b = Prefs.GetFloat(key, float.PositiveInfinity);
        if (a == b || float.IsNaN(a)) return Values.FormatFloat(a);
        return null;
    }
}
