/*
 * Checks what a UiButton hands to its handler when it carries an object as well as a text. Make
 * loads a one-scene runtime with a Picker on one object and a button on another, the handler being
 * given by name; the tests copy the button's object, click the copy and read from Picker what
 * arrived. The scene delegate fills in picker and pattern, so LoadSceneNow must run before they
 * are returned.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Engine.Tests.Ui;

public sealed class Picker : Behaviour
{
    public readonly List<GameObject> Picked = new();
    public readonly List<string> Texts = new();
    public int Bare;

    /// <summary>
    /// Shares its name with the text overload, so the list that grew tells which one the click
    /// chose.
    /// </summary>
    public void Pick(GameObject cell) => Picked.Add(cell);
    public void Pick(string text) => Texts.Add(text);
    public void Touch() => Bare++;
    public void Label(string text) => Texts.Add(text);
}

/// <summary>A button that hands an object to its handler, as a grid cell hands itself.</summary>
public class ButtonObjectArgumentTests
{
    static (Runtime rt, Picker picker, GameObject pattern) Make(string method)
    {
        Picker? picker = null;
        GameObject? pattern = null;
        var scenes = new CodeSceneSource().Add("grid", rt =>
        {
            var target = new GameObject("stand");
            picker = target.AddComponent<Picker>();
            rt.AddLoaded(target);
            pattern = new GameObject("cell");
            // Both arguments are set, so a click shows which one wins. ObjectArgument is the
            // button's own object: a copy must pass itself, not the pattern.
            var button = new UiButton { Target = target, Method = method, Argument = "text", ObjectArgument = pattern };
            pattern.AddComponent(button);
        });
        var runtime = new Runtime(scenes);
        runtime.LoadSceneNow("grid");
        return (runtime, picker!, pattern!);
    }

    [Fact]
    public void Each_copy_of_a_cell_hands_its_own_copy_to_the_object_handler()
    {
        var (rt, picker, pattern) = Make("Pick");
        var first = rt.Instantiate(pattern);
        var second = rt.Instantiate(pattern);

        // Clicked in reverse order of creation, so the expected list ties each click to its own
        // copy.
        second.GetComponent<UiButton>()!.Click();
        first.GetComponent<UiButton>()!.Click();

        Assert.Equal([second, first], picker.Picked);
        Assert.Empty(picker.Texts);
    }

    [Theory]
    [InlineData("Touch", 1, 0)]   // a handler without a parameter is called all the same
    [InlineData("Label", 0, 0)]   // a handler that takes only a text is not given an object
    public void An_object_reaches_only_handlers_that_take_an_object_or_nothing(string method, int bare, int texts)
    {
        var (rt, picker, pattern) = Make(method);

        rt.Instantiate(pattern).GetComponent<UiButton>()!.Click();

        Assert.Equal(bare, picker.Bare);
        Assert.Equal(texts, picker.Texts.Count);
        Assert.Empty(picker.Picked);
    }

    [Fact]
    public void Without_an_object_the_text_argument_is_sent_as_before()
    {
        var (rt, picker, pattern) = Make("Pick");
        pattern.GetComponent<UiButton>()!.ObjectArgument = null;

        rt.Instantiate(pattern).GetComponent<UiButton>()!.Click();

        Assert.Equal(["text"], picker.Texts);
        Assert.Empty(picker.Picked);
    }
}
