using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// Keeps a label on a text of the tables: it shows the text of its key (or what its compose
/// function makes of the tables) and follows a change of language at once.
/// </summary>
public class TextKey : Component
{
    public string key = "";

    /// <summary>For a text made of parts (a number in a sentence); null shows the key's text as it is.</summary>
    public Func<string>? compose;

    private UiLabel? label;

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

    public override void OnEnable()
    {
        Texts.changed += apply;
        apply();
    }

    public override void OnDisable() => Texts.changed -= apply;

    /// <summary>Shows the text again (after the values in a composed text changed).</summary>
    public void apply()
    {
        label ??= Node.GetComponent<UiLabel>();
        if (label == null || key.Length == 0 && compose == null) return;
        label.Text = compose != null ? compose() : Texts.get(key);
    }
}
