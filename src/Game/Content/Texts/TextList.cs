namespace Game;

/// <summary>
/// Names shown by number (chest kinds, arenas, parts): each entry is a key of the text tables, so
/// the tables of the game keep their own data as they are and the name is read in the language shown.
/// </summary>
public sealed class TextList
{
    private readonly string[] keys;

    public TextList(IEnumerable<string> keys) => this.keys = keys.ToArray();

    /// <summary>Keys prefix + 0 to prefix + (count - 1).</summary>
    public TextList(string prefix, int count) : this(Enumerable.Range(0, count).Select(i => prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture))) { }

    public int Length => keys.Length;

    /// <summary>The name in the language shown now.</summary>
    public string this[int i] => Texts.get(keys[i]);

    /// <summary>The key of entry i, for a label that should follow a change of language.</summary>
    public string key(int i) => keys[i];

    public IReadOnlyList<string> Keys => keys;
}
