namespace Engine.Ui;

/// <summary>
/// The characters the interface loads into its glyph atlas: printable ASCII plus those listed in
/// the game's charset file (one or more characters per line; lines starting with '#' are comments).
/// </summary>
public static class FontCharset
{
    /// <summary>Where the game's charset file lands next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", "fonts", "charset.txt");

    public static IEnumerable<int> Ascii => Enumerable.Range(0x20, 0x7F - 0x20);

    /// <summary>ASCII plus the characters of the file, sorted, each once.</summary>
    public static int[] Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"Charset file not found: {path}", path);
        return Parse(File.ReadAllText(path));
    }

    /// <summary>ASCII plus the characters of the charset text, sorted, each once.</summary>
    public static int[] Parse(string charsetText)
    {
        ArgumentNullException.ThrowIfNull(charsetText);
        var set = new SortedSet<int>(Ascii);
        foreach (var line in charsetText.Split('\n'))
        {
            if (line.StartsWith('#')) continue;
            AddCharacters(set, line);
        }
        return set.ToArray();
    }

    /// <summary>Adds the drawable characters of a text (no spaces other than ' ', no controls, no byte-order mark).</summary>
    public static void AddCharacters(ISet<int> set, string text)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(text);
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (c == 0xFEFF || (c != ' ' && System.Text.Rune.IsWhiteSpace(r)) || System.Text.Rune.IsControl(r)) continue;
            set.Add(c);
        }
    }
}
