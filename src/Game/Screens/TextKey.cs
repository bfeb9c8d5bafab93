using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// Keeps a label on a text of the tables: it shows the text of its key (or what its compose
/// function makes of the tables) and follows a change of language at once. A text the code puts
/// on the label directly (a number, an empty label) takes the label off its key until it is bound again.
/// </summary>
public class TextKey : Component
{
    public string key = "";

    /// <summary>For a text made of parts (a number in a sentence); null shows the key's text as it is.</summary>
    public Func<string>? compose;

    private UiLabel? label;
    private string? shown;

    /// <summary>Puts the key's text on the label now and whenever the language changes.</summary>
    public static TextKey bind(UiLabel label, string key, Func<string>? compose = null)
    {
        var t = label.Node.GetComponent<TextKey>() ?? label.Node.AddComponent<TextKey>();
        t.label = label;
        t.key = key;
        t.compose = compose;
        t.apply();
        return t;
    }

    /// <summary>Binds the label to a text with values in it ("{0}"); the values stay as given, the words follow the language.</summary>
    public static TextKey format(UiLabel label, string key, params object[] args) =>
        bind(label, key, () => Texts.format(key, args));

    public override void OnEnable()
    {
        Texts.changed += follow;
        follow();
    }

    public override void OnDisable() => Texts.changed -= follow;

    private void follow()
    {
        label ??= Node.GetComponent<UiLabel>();
        if (label != null && shown != null && label.Text != shown) return;
        apply();
    }

    /// <summary>Shows the text again (after the values in a composed text changed).</summary>
    public void apply()
    {
        label ??= Node.GetComponent<UiLabel>();
        if (label == null || key.Length == 0 && compose == null) return;
        label.Text = shown = compose != null ? compose() : Texts.get(key);
    }
}
