/*
 * Checks the service container that each Runtime owns. Runs are made from an empty scene that is
 * never loaded, since services are there without one. One test follows a lazily made helper across
 * two runs, and the other looks at what a run offers before its host adds anything.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Net;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Tests.Loop;

/// <summary>Each run holds its own services by type: what the host hands in and the game's helpers.</summary>
public class ServicesTests
{
    sealed class Helper(int id)
    {
        public int Id { get; } = id;
    }

    static Runtime NewRun() => new(new CodeSceneSource().Add("s", _ => { }));

    [Fact]
    public void A_helper_is_made_once_per_run_and_never_shared_between_runs()
    {
        var a = NewRun();
        var b = NewRun();
        int made = 0;
        // The counter rises only when a factory really runs. The second call on the same run finds
        // the helper, so made ends at 2 for three calls.
        var first = a.Services.GetOrAdd(_ => new Helper(++made));
        Assert.Same(first, a.Services.GetOrAdd(_ => new Helper(++made)));
        var other = b.Services.GetOrAdd(_ => new Helper(++made));
        Assert.NotSame(first, other);
        Assert.Equal(2, made);

        // Set replaces the helper already held by this run, while the other run keeps the one with
        // Id 2.
        a.Services.Set(new Helper(9));
        Assert.Equal(9, a.Services.Get<Helper>()!.Id);
        Assert.Equal(2, b.Services.Get<Helper>()!.Id);
    }

    [Fact]
    public void A_run_is_offline_and_windowless_until_its_host_says_otherwise()
    {
        var run = NewRun();
        Assert.Same(OfflineWebClient.Instance, run.Services.Require<IWebClient>());
        // An absent service shows in three ways: Get gives null, TryGet gives false, and Require
        // throws with the type's name.
        Assert.Null(run.Services.Get<IWindowControl>());
        Assert.False(run.Services.TryGet<IWindowControl>(out _));
        var missing = Assert.Throws<InvalidOperationException>(() => run.Services.Require<IWindowControl>());
        Assert.Contains(nameof(IWindowControl), missing.Message);
    }
}
