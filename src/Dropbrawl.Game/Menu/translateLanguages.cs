using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// Puts a label into the player's language when it is created. The label's scene text is the
/// default wording; the six fields hold our own English and translations, and a language without one (or with an
/// empty one) keeps the scene text exactly. A translation breaks lines with "*" or with the two
/// characters backslash and n, since a one-line scene field cannot hold a real line break.
/// </summary>
public sealed class translateLanguages : Behaviour
{
    public string rus = "";
    public string Oman = "";
    public string France = "";
    public string Vietnam = "";
    public string Brazil = "";

    /// <summary>The English wording: English is a language of the game of its own.</summary>
    public string English = "";

    /// <summary>True: the label is the object's user-interface text; false: its mesh text.</summary>
    public bool canvass;

    protected override void Awake()
    {
        string? text = Desk.Wording.Translation(Engine.SystemLanguage, English, rus, Oman, France, Vietnam, Brazil);
        if (string.IsNullOrEmpty(text)) return;

        if (canvass)
        {
            var ui = GameObject.GetComponent<UiText>();
            if (ui == null)
            {
                Missing("user-interface text (UiText)");
                return;
            }
            ui.Text = WithLineBreaks(text);
        }
        else
        {
            var mesh = GameObject.GetComponent<TextMesh>();
            if (mesh == null)
            {
                Missing("mesh text (TextMesh)");
                return;
            }
            mesh.Text = WithLineBreaks(text);
        }
    }

    /// <summary>First every backslash-n, then every "*" becomes a line break.</summary>
    public static string WithLineBreaks(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal).Replace("*", "\n", StringComparison.Ordinal);

    void Missing(string what) =>
        Engine.Log.Warning($"translateLanguages on '{GameObject.Name}' has no {what} to translate; the label stays as it is.");
}
