/*
 * Guards the two text tables and the rule that words shown to the player come from them. The first
 * tests compare the tables, check their characters against the font, and follow a label through a
 * change of language. The later ones read the game's source: SourceLiterals finds the source
 * folder, scans its C# files into literals with their lines, and the tests search those for text
 * keys and for Chinese characters. GameFixture.NewProcess comes first where texts or the saved
 * language are used.
 */
using System.Text.RegularExpressions;
using Engine.Storage;
using Engine.Ui;
using Game;

namespace Game.Tests.Content;

/// <summary>The texts of the two languages: the same keys, glyphs the font has, a switch that shows at once.</summary>
public class TextsTests
{
    [Fact]
    public void Both_languages_have_the_same_keys_and_every_glyph_is_in_the_shipped_font()
    {
        GameFixture.NewProcess();
        var zh = Texts.load(Texts.zh);
        var en = Texts.load(Texts.en);
        // Except works in one direction only, so it takes both calls to find a key missing from
        // either table.
        Assert.Empty(zh.Keys.Except(en.Keys));
        Assert.Empty(en.Keys.Except(zh.Keys));
        var charset = new HashSet<int>(FontCharset.Load(FontCharset.DefaultPath));
        foreach (var (lang, table) in new[] { (Texts.zh, zh), (Texts.en, en) })
        {
            foreach (var (key, text) in table)
            {
                // Goes by runes because the font's set holds whole code points, which may take two
                // UTF-16 units.
                foreach (var r in text.EnumerateRunes())
                {
                    // A line break is laid out, not drawn, so it needs no glyph.
                    if (r.Value == '\n') continue;
                    Assert.True(charset.Contains(r.Value), $"{lang} '{key}': '{r}' is not in the font's characters (tools/font/subset.sh adds it)");
                }
            }
        }
    }

    [Fact]
    public void A_bound_label_follows_a_change_of_language_at_once_and_the_choice_is_saved()
    {
        GameFixture.NewProcess();
        Texts.readLanguage();
        var node = new Engine.Scene.Node("label");
        var label = node.AddComponent<UiLabel>();
        TextKey.bind(label, "language.name");
        // Nothing has been saved yet, so the language is still the default, Chinese. The label is
        // not touched again after this, so its next text can only come from the binding.
        Assert.Equal("中文", label.Text);
        Texts.setLanguage(Texts.en);
        Assert.Equal("English", label.Text);
        Assert.Equal(Texts.en, Prefs.GetString(Texts.languageKey));

        // A new start reads the choice; a value it does not know keeps Chinese.
        GameSession.Begin();
        Texts.readLanguage();
        Assert.Equal(Texts.en, Texts.language);
        Prefs.SetString(Texts.languageKey, "xx");
        Texts.readLanguage();
        Assert.Equal(Texts.zh, Texts.language);
        Assert.Throws<KeyNotFoundException>(() => Texts.get("no.such.text"));
    }

    [Fact]
    public void Every_key_the_code_names_and_every_listed_name_is_in_both_tables()
    {
        GameFixture.NewProcess();
        var tables = new[] { Texts.load(Texts.zh), Texts.load(Texts.en) };
        // A literal shaped like a key whose first part starts keys of the tables must be one of them.
        var prefixes = tables[0].Keys.Select(k => k[..Math.Max(0, k.IndexOf('.'))]).Where(p => p.Length > 0).ToHashSet();
        // Letters, a dot, then letters, digits, underscores or dots, not ending in a dot. A file
        // name such as "notes.txt" has this shape too, and is dropped because no key of the tables
        // starts with "notes.".
        var keyShape = new Regex(@"^[A-Za-z]+\.[A-Za-z0-9_.]*[A-Za-z0-9_]$");
        var named = SourceLiterals.all().Where(l => keyShape.IsMatch(l.text) && prefixes.Contains(l.text[..l.text.IndexOf('.')])).ToList();
        // If the scan or the pattern broke, the loop below would have nothing to check and would
        // pass.
        Assert.NotEmpty(named);
        foreach (var (file, line, text) in named)
        {
            Assert.True(tables[0].ContainsKey(text), $"{file}:{line} names the text '{text}', which no table has");
        }
        var lists = Chest.BOX_NAME.Keys.Concat(UI_main.arenaNames.Keys).Concat(MyGameData.partsList.Keys).ToList();
        // The exact count makes a list that grew or shrank fail here, even if the names still in
        // it are all in the tables.
        Assert.Equal(7 + 3 + MyGameData.partsListEnglish.Length, lists.Count);
        foreach (var table in tables) Assert.Empty(lists.Where(k => !table.ContainsKey(k)));
        // Every part of the model table shows a name of the tables, not its English table name.
        for (int id = 0; id < MyGameData.tables.models.Length; id++)
        {
            Assert.Equal(Texts.get("part." + MyGameData.tables.models[id].englishName), MyGameData.getShowNameByTyoeId(id));
        }
    }

    [Fact]
    public void No_text_the_player_reads_is_written_in_the_code()
    {
        // Chinese (or any other language's words) in a string of the game's code would not follow the
        // language; such texts belong in data/texts. Nothing is let through.
        string[] allowed = { };
        var cjk = new Regex(@"[\u3000-\u303f\u3400-\u4dbf\u4e00-\u9fff\uff00-\uffef]");
        var found = SourceLiterals.all().Where(l => cjk.IsMatch(l.text) && !allowed.Contains(l.file)).Select(l => $"{l.file}:{l.line} \"{l.text}\"").ToList();
        Assert.True(found.Count == 0, "texts written in the code:\n" + string.Join("\n", found));
        // The scan itself: literals of every kind, none from comments, escapes as written.
        var sample = """
            a = "中文"; // "注释"
            /* "块" */ c = 'x'; d = @"a""b"; e = "q\"r";
            """;
        // Both kinds of comment are left out, the character literal is included, and the doubled
        // and the escaped quote come back as they stand in the source, not as the values they
        // mean.
        Assert.Equal(new[] { "中文", "x", "a\"\"b", "q\\\"r" }, SourceLiterals.scan(sample).Select(l => l.text));
    }
}

/// <summary>The string and character literals of the game's sources, comments left out.</summary>
internal static class SourceLiterals
{
    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the solution file, so it works at
    /// any depth of build output. It throws when it reaches the top of the drive, since an empty
    /// result would make the scanning tests meaningless.
    /// </summary>
    public static string gameSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BattleCars.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        }
        throw new InvalidOperationException("repository root (BattleCars.slnx) not found above " + AppContext.BaseDirectory);
    }

    public static IEnumerable<(string file, int line, string text)> all()
    {
        string root = gameSources();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Slashes are made uniform so that the prefix checks below, and the paths in messages,
            // are the same on each platform. Generated code under bin and obj is skipped.
            string rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            foreach (var (line, text) in scan(File.ReadAllText(path))) yield return (rel, line, text);
        }
    }

    /// <summary>Literals with their line, in order; escapes are kept as written.</summary>
    public static List<(int line, string text)> scan(string src)
    {
        // A single pass with i as the position and line as its line number. Each branch that jumps
        // ahead must count the line breaks it passes, or later literals are reported at the wrong
        // line.
        var found = new List<(int, string)>();
        int i = 0, line = 1;
        while (i < src.Length)
        {
            char c = src[i];
            if (c == '\n') { line++; i++; }
            else if (c == '/' && i + 1 < src.Length && src[i + 1] == '/') { while (i < src.Length && src[i] != '\n') i++; }
            else if (c == '/' && i + 1 < src.Length && src[i + 1] == '*')
            {
                int end = src.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? src.Length : end + 2;
                line += src.AsSpan(i, end - i).Count('\n');
                i = end;
            }
            else if (c == '"' || c == '\'' || c == '@' && i + 1 < src.Length && src[i + 1] == '"')
            {
                bool verbatim = c == '@';
                // Moves onto the quote behind the @, so that the quote and start are the same for
                // both kinds of string.
                if (verbatim) i++;
                char quote = src[i];
                bool raw = quote == '"' && src.AsSpan(i).StartsWith("\"\"\"");
                // Remembers where the literal begins: a verbatim string may span lines, and it is
                // reported at its first.
                int start = i, from = line;
                if (raw)
                {
                    int end = src.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                    end = end < 0 ? src.Length : end + 3;
                    // Math.Max keeps the range from running backwards when the source ends right
                    // after the opening quotes.
                    found.Add((from, src[(i + 3)..Math.Max(i + 3, end - 3)]));
                    line += src.AsSpan(i, end - i).Count('\n');
                    i = end;
                    continue;
                }
                i++;
                while (i < src.Length)
                {
                    char d = src[i];
                    if (d == '\n') line++;
                    // Steps over the backslash and the character behind it, so an escaped quote
                    // does not end the literal. In a verbatim string a backslash is an ordinary
                    // character.
                    if (!verbatim && d == '\\') { i += 2; continue; }
                    if (d == quote)
                    {
                        // Two quotes in a row stand for one inside a verbatim string, so @"a""b"
                        // is read as a single literal and not as two.
                        if (verbatim && i + 1 < src.Length && src[i + 1] == quote) { i += 2; continue; }
                        break;
                    }
                    i++;
                }
                // Skipping an escape at the very end can carry i past the source, so the end is
                // capped. The quotes themselves are left out.
                found.Add((from, src[(start + 1)..Math.Min(i, src.Length)]));
                i++;
            }
            else i++;
        }
        return found;
    }
}
