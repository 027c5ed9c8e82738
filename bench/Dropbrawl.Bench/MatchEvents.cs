using Dropbrawl.Engine.Loop;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Bench;

/// <summary>Tells whether a frame had an event that allocates by its nature: objects made or removed (crates,
/// items taken, effects, a death), the count of fighters changing, or the match coming to its end.</summary>
public sealed class MatchEvents(Runtime runtime, GameManager match)
{
    long entered;
    int live;
    int fighters;
    bool finished;

    public void Before()
    {
        entered = runtime.Scene.ObjectsEntered;
        live = runtime.Scene.Objects.Count;
        fighters = match.countPlayers;
        finished = match.gameFinished;
    }

    public bool Happened() =>
        runtime.Scene.ObjectsEntered != entered || runtime.Scene.Objects.Count != live || match.countPlayers != fighters || match.gameFinished != finished;
}
