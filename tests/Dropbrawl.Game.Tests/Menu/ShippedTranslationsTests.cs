/*
 * Loads the shipped scenes under different system languages and checks the texts they show. The
 * first test loads each scene twice, in the language under test and in German, and compares the
 * labels pair by pair through their index in the object list. This pairing needs both runtimes to
 * hold the same objects in the same order, so the object count and the names of paired labels are
 * compared too. The second test reads the title and description of the menu's stage panel.
 */
using System.Text;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Menu;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Menu;

public class ShippedTranslationsTests
{
    /// <summary>
    /// English counts as a translation here: a label must differ from the German run under English
    /// as well.
    /// </summary>
    public static TheoryData<string> Languages => new() { "English", "Russian", "Arabic", "French", "Vietnamese", "Portuguese" };

    static void ShowAll(Runtime runtime)
    {
        // Walks a copy, because switching an object on may change the object list, and changing a
        // list during a foreach over it throws.
        foreach (var obj in runtime.Scene.Objects.ToArray()) obj.SetActive(true);
    }

    /// <summary>Every shipped scene under each of the six languages: each translated label shows a
    /// translation of its own (none left empty or in the scene's wording) and nothing complains.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_translated_label_of_the_shipped_scenes_changes_its_text(string language)
    {
        int translated = 0;
        foreach (var scene in ShippedContent.Library.SceneNames)
        {
            var runtime = ShippedGame.Start();
            runtime.SystemLanguage = language;
            // Named english but run in German, a language without translations, so its labels keep
            // the scene's own wording to compare with.
            var english = ShippedGame.Start();
            english.SystemLanguage = "German";
            runtime.LoadSceneNow(scene);
            english.LoadSceneNow(scene);
            // Panels that wait switched off are created when they first come on, as in play.
            ShowAll(runtime);
            ShowAll(english);
            Assert.Equal(english.Scene.Objects.Count, runtime.Scene.Objects.Count);
            for (int i = 0; i < runtime.Scene.Objects.Count; i++)
            {
                var obj = runtime.Scene.Objects[i];
                var t = obj.GetComponent<translateLanguages>();
                if (t == null) continue;
                var before = english.Scene.Objects[i];
                string path = obj.Name;
                Assert.Equal(path, before.Name);
                // The canvass flag tells which component carries the label's text, and the flag of
                // the translated object is used for both runtimes. A label without the component
                // its flag names fails here.
                string shown = t.canvass ? obj.GetComponent<UiText>()!.Text : obj.GetComponent<TextMesh>()!.Text;
                string scene0 = t.canvass ? before.GetComponent<UiText>()!.Text : before.GetComponent<TextMesh>()!.Text;
                Assert.False(string.IsNullOrWhiteSpace(shown), $"{scene}:{path} shows nothing in {language}");
                Assert.NotEqual(scene0, shown);
                // Vietnamese marks must come precomposed: the font draws combining marks badly.
                Assert.True(shown.IsNormalized(NormalizationForm.FormC), $"{scene}:{path} is not in NFC");
                // "*" marks a line break in a translation, so one that reaches the screen was not
                // converted.
                Assert.DoesNotContain('*', shown);
                translated++;
            }
            Assert.DoesNotContain(runtime.Log.Lines, l => l.Contains("translateLanguages"));
        }
        // Objects without a translateLanguages component are skipped silently, so this total over
        // all scenes keeps the test from passing when hardly any label was found.
        Assert.True(translated >= 30, $"only {translated} translated labels in the shipped scenes");
    }

    /// <summary>The texts the menu's code writes (the stage panel) follow the language as the labels do.</summary>
    [Theory]
    [InlineData("Chinese", "STAGE 1", "在庭院里打败所有对手")]
    [InlineData("German", "STAGE 1", "在庭院里打败所有对手")]
    [InlineData("English", "STAGE 1", "Beat every opponent in the courtyard")]
    [InlineData("French", "NIVEAU 1", "Bats tous tes adversaires dans la cour")]
    [InlineData("Russian", "ЭТАП 1", "Победи всех соперников во дворе")]
    public void The_stage_panel_reads_in_the_players_language(string language, string title, string description)
    {
        // Chinese and German have no wording of their own and expect the same default, in which
        // the title is "STAGE 1" while the description is Chinese.
        var runtime = ShippedGame.Start();
        runtime.SystemLanguage = language;
        runtime.Log.Sink = null;
        var host = new Dropbrawl.Engine.Platform.HeadlessHost(runtime, new Dropbrawl.Testing.ScriptedInput());
        // The language is already set when the scene loads; a change of language while the menu is
        // open is not covered here.
        runtime.LoadSceneNow("MainMenu");
        host.RunFrames(2);
        Assert.Equal(title, runtime.Scene.Find("t_stage")!.GetComponent<UiText>()!.Text);
        Assert.Equal(description, runtime.Scene.Find("t_description")!.GetComponent<UiText>()!.Text);
    }
}
