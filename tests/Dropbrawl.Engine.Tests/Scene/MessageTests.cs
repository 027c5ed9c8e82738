/*
 * Checks that a message sent by method name calls the fitting handler on each behaviour of an
 * object and reports how many took it. Receiver and SecondReceiver both have Show, so that message
 * counts two takers and the others at most one. The same sending is tested through the scene,
 * which finds the object by name and reports only whether it was delivered.
 */
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

/// <summary>An advert-like receiver: messages with and without a text.</summary>
public sealed class Receiver : Behaviour
{
    public List<string> Got = new();

    public void Show() => Got.Add("Show");
    void Hide() => Got.Add("Hide");
    public void SetText(string text) => Got.Add($"SetText:{text}");
    /// <summary>
    /// Its int parameter fits no message, so it must never appear in Got.
    /// </summary>
    public void TakesNumber(int n) => Got.Add($"TakesNumber:{n}");
}

public sealed class SecondReceiver : Behaviour
{
    public int Shown;

    public void Show() => Shown++;
}

public class MessageTests
{
    static (GameObject obj, Receiver r, SecondReceiver s) Target()
    {
        var obj = new GameObject("ADS");
        return (obj, obj.AddComponent<Receiver>(), obj.AddComponent<SecondReceiver>());
    }

    [Theory]
    [InlineData("Show", null, "Show", 2)]
    [InlineData("Hide", null, "Hide", 1)]            // private handlers take messages too
    [InlineData("SetText", "rewarded", "SetText:rewarded", 1)]
    [InlineData("SetText", null, "SetText:", 1)]      // a text handler sent no text gets an empty one
    [InlineData("Show", "ignored", "Show", 2)]        // a handler without a parameter ignores the text
    public void A_message_reaches_every_behaviour_with_the_handler(string method, string? argument, string expected, int takers)
    {
        var (obj, r, s) = Target();
        Assert.Equal(takers, obj.SendMessage(method, argument));
        Assert.Equal(new[] { expected }, r.Got);
        // Only Show has two takers, so the expected count also tells whether SecondReceiver was
        // called.
        Assert.Equal(takers == 2 ? 1 : 0, s.Shown);
    }

    [Theory]
    [InlineData("Nothing")]
    [InlineData("TakesNumber")] // only no parameter or one text
    [InlineData("show")]
    public void A_message_without_a_fitting_handler_is_taken_by_nobody(string method)
    {
        var (obj, r, _) = Target();
        // The text "5" would read as a number, yet TakesNumber is still not called: the text is
        // not converted.
        Assert.Equal(0, obj.SendMessage(method, "5"));
        Assert.Empty(r.Got);
    }

    [Fact]
    public void A_removed_behaviour_takes_no_message()
    {
        var (obj, r, s) = Target();
        var rt = Load(run => run.AddLoaded(obj));
        rt.Scene.DestroyImmediate(r);
        Assert.Equal(1, obj.SendMessage("Show"));
        Assert.Empty(r.Got);
        Assert.Equal(1, s.Shown);
    }

    [Fact]
    public void A_message_by_object_name_reaches_the_first_active_object_or_reports_none()
    {
        var (obj, r, _) = Target();
        var rt = Load(run => run.AddLoaded(obj));
        Assert.True(rt.Scene.SendMessageTo("ADS", "SetText", "gold"));
        Assert.Equal(new[] { "SetText:gold" }, r.Got);
        Assert.False(rt.Scene.SendMessageTo("NoAds", "Show"));
        // The name lookup passes over inactive objects, so the message is reported as undelivered
        // although the object has the handler.
        obj.SetActive(false);
        Assert.False(rt.Scene.SendMessageTo("ADS", "Show"));
    }

    [Fact]
    public void A_handler_that_throws_passes_its_own_exception_on()
    {
        var obj = new GameObject("Broken");
        obj.AddComponent<Thrower>();
        // Assert.Throws wants exactly this type, so an exception wrapped by a reflective call,
        // such as TargetInvocationException, would fail the test.
        var e = Assert.Throws<InvalidOperationException>(() => obj.SendMessage("Boom"));
        Assert.Equal("boom", e.Message);
    }

    sealed class Thrower : Behaviour
    {
        public void Boom() => throw new InvalidOperationException("boom");
    }
}
