/*
 * Checks how a translateLanguages component replaces a label's text when its scene loads,
 * depending on the system language and the canvass flag. Label builds a scene with one object that
 * has a UiText and a TextMesh with the same starting text, loads it under the given language and
 * returns the object. The tests then read the texts back: the one the flag names may change, the
 * other must not. The last test builds its own scene, because it needs a label that lacks the text
 * its flag names.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Menu;

namespace Dropbrawl.Game.Tests.Menu;

public class TranslateLanguagesTests
{
    /// <summary>
    /// Holds a "*", which a translation would turn into a line break; finding it unchanged shows
    /// that the scene text is not put through that replacement.
    /// </summary>
    const string SceneText = "Play*now";

    /// <summary>A label carrying both kinds of text, so a test sees which one the flag picks.</summary>
    static GameObject Label(string language, translateLanguages labels)
    {
        var scenes = new CodeSceneSource().Add("menu", rt =>
        {
            var label = new GameObject("t_label");
            label.AddComponent(new UiText { Text = SceneText });
            label.AddComponent(new TextMesh { Text = SceneText });
            label.AddComponent(labels);
            rt.AddLoaded(label);
        });
        // The language has to be set before the load, since the translation is applied during
        // LoadSceneNow: the tests read the text without running a frame.
        var runtime = new Runtime(scenes) { SystemLanguage = language };
        runtime.LoadSceneNow("menu");
        return runtime.Scene.Find("t_label")!;
    }

    /// <summary>
    /// The field names are countries or short forms, not language names: Oman is used for Arabic
    /// and Brazil for Portuguese. Vietnam holds a backslash and an n as two characters, while
    /// France uses "*"; both must come out as a real line break.
    /// </summary>
    static translateLanguages AllFive(bool canvass) => new()
    {
        rus = "Играть", Oman = "العب", France = "Jouer*maintenant", Vietnam = "Chơi\\nngay", Brazil = "Jogar", canvass = canvass,
    };

    [Theory]
    // Languages without a field, and the default English, keep the scene text, "*" and all.
    [InlineData("German", SceneText)]
    [InlineData("English", SceneText)]
    [InlineData("Chinese", SceneText)]
    [InlineData("Unknown", SceneText)]
    [InlineData("Russian", "Играть")]
    [InlineData("Arabic", "العب")]
    [InlineData("French", "Jouer\nmaintenant")]
    [InlineData("Vietnamese", "Chơi\nngay")]
    [InlineData("Portuguese", "Jogar")]
    public void The_system_language_picks_the_translation_of_the_user_interface_text(string language, string shown)
    {
        var label = Label(language, AllFive(canvass: true));
        Assert.Equal(shown, label.GetComponent<UiText>()!.Text);
        Assert.Equal(SceneText, label.GetComponent<TextMesh>()!.Text);
    }

    [Fact]
    public void Without_the_flag_the_mesh_text_is_translated_and_the_user_interface_text_left_alone()
    {
        var label = Label("French", AllFive(canvass: false));
        Assert.Equal("Jouer\nmaintenant", label.GetComponent<TextMesh>()!.Text);
        Assert.Equal(SceneText, label.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void An_empty_field_counts_as_no_translation()
    {
        // Brazil is empty and France is filled, so under Portuguese neither a blank label nor
        // another language's text may appear.
        var label = Label("Portuguese", new translateLanguages { France = "Jouer", Brazil = "", canvass = true });
        Assert.Equal(SceneText, label.GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData("Jouer*maintenant", "Jouer\nmaintenant")]
    [InlineData("Jouer\\nmaintenant", "Jouer\nmaintenant")]
    [InlineData("a**b", "a\n\nb")]
    [InlineData("un\\n*deux", "un\n\ndeux")]
    // A backslash before another letter is no line break.
    [InlineData("C:\\tout", "C:\\tout")]
    public void Star_and_backslash_n_both_break_the_line(string translation, string shown)
    {
        // Marks are replaced one for one and not merged: "a**b" gets two line breaks, and so does
        // a backslash-n followed by "*".
        var label = Label("French", new translateLanguages { France = translation, canvass = true });
        Assert.Equal(shown, label.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_label_without_the_text_it_names_stays_as_it_is_and_says_so_in_the_log()
    {
        var scenes = new CodeSceneSource().Add("menu", rt =>
        {
            var label = new GameObject("t_plain");
            label.AddComponent(new UiText { Text = SceneText });
            // With canvass false the component looks for a TextMesh, which this label lacks. The
            // Russian text must not land in the UiText instead, even though that is the one text
            // present.
            label.AddComponent(new translateLanguages { rus = "Играть", canvass = false });
            rt.AddLoaded(label);
        });
        var runtime = new Runtime(scenes) { SystemLanguage = "Russian" };
        runtime.LoadSceneNow("menu");
        Assert.Equal(SceneText, runtime.Scene.Find("t_plain")!.GetComponent<UiText>()!.Text);
        // The line has to name both the object and the missing component, so that the faulty label
        // can be found from the log alone.
        Assert.Contains(runtime.Log.Lines, l => l.Contains("t_plain") && l.Contains("TextMesh"));
    }
}
