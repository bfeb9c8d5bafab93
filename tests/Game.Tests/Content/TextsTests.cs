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
        Assert.Empty(zh.Keys.Except(en.Keys));
        Assert.Empty(en.Keys.Except(zh.Keys));
        var charset = new HashSet<int>(FontCharset.Load(FontCharset.DefaultPath));
        foreach (var (lang, table) in new[] { (Texts.zh, zh), (Texts.en, en) })
        {
            foreach (var (key, text) in table)
            {
                foreach (var r in text.EnumerateRunes())
                {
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
}
