using Engine.Assets;
using Engine.Storage;

namespace Game;

/// <summary>
/// Every text the player reads, by key, in the language chosen in the options (Chinese unless
/// changed; the choice is saved). The texts live in one table per language, the files of the
/// folder "data/texts/" + language (one file per part of the game, the keys unique across them):
/// a line is a key, a tab and the text; "{0}", "{1}" are filled by
/// <see cref="format"/>, "\n" is a line break, '#' starts a comment line. A key missing from the
/// table is a fault of the packaged data and throws with its name.
/// </summary>
public static class Texts
{
    public const string zh = "zh";
    public const string en = "en";

    /// <summary>The languages the game ships, in the order the options dialog offers them.</summary>
    public static readonly string[] languages = { zh, en };

    public const string languageKey = "language";

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public string language = zh;
        public Dictionary<string, string>? table;
        public Action? changed;
    }

    private static State S => GameSession.Current.texts;

    /// <summary>The language of the texts shown now.</summary>
    public static string language => S.language;

    /// <summary>Raised after the language changed, so shown texts can follow at once.</summary>
    public static event Action changed
    {
        add => S.changed += value;
        remove => S.changed -= value;
    }

    /// <summary>The saved choice, read at start-up (an unknown value keeps Chinese).</summary>
    public static void readLanguage()
    {
        string saved = Prefs.GetString(languageKey, zh);
        S.language = Array.IndexOf(languages, saved) >= 0 ? saved : zh;
        S.table = null;
    }

    /// <summary>Switches every text to the language and saves the choice.</summary>
    public static void setLanguage(string lang)
    {
        if (Array.IndexOf(languages, lang) < 0) throw new ArgumentException($"no texts for the language '{lang}'", nameof(lang));
        if (lang == S.language && S.table != null) return;
        S.language = lang;
        S.table = null;
        Prefs.SetString(languageKey, lang);
        S.changed?.Invoke();
    }

    public static string get(string key)
    {
        var table = S.table ??= load(S.language);
        return table.TryGetValue(key, out var text) ? text : throw new KeyNotFoundException($"text '{key}' is not in the {S.language} table (data/texts/{S.language}/)");
    }

    public static string format(string key, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, get(key), args);

    /// <summary>A language's table: key to text, from every file of its folder.</summary>
    public static Dictionary<string, string> load(string lang)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in TextAssets.List("data/texts/" + lang)) parse(TextAssets.Load(file), file, table);
        return table;
    }

    public static Dictionary<string, string> parse(string text, string file, Dictionary<string, string>? into = null)
    {
        var table = into ?? new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0) throw new FormatException($"{file} line {i + 1}: a text line is a key, a tab and the text");
            string key = line[..tab];
            if (!table.TryAdd(key, line[(tab + 1)..].Replace("\\n", "\n"))) throw new FormatException($"{file} line {i + 1}: the key '{key}' is there twice");
        }
        return table;
    }
}
