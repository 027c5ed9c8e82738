using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;

// Test doubles of behaviour classes the game does not have yet, with just the fields and handlers that
// content fills or binds, so that every row of the content contract can be exercised now. The lookup
// prefers the game's own class: each double drops out as soon as the real class lands, and the tests
// then run against the real one.
namespace Dropbrawl.Game.Tests.Content.StandIns;

public sealed class OnHatIcon : Behaviour
{
    public string icon = "";
}

public sealed class Menu : Behaviour
{
    public string[] Levels = [];
    public List<string> LevelHeader = new();
    public GameObject? rw1;
    public GameObject? rw2;
    public GameObject? contact;

    public void ButtonPlay() { }
    public void ChangedNickname() { }
    public void COntactInfo() { }
    public void ButtonUnlockSkin() { }
    public void ButtonUnlockHat() { }
}

public sealed class skinFiller : Behaviour
{
    public GameObject? gridElement;
    public int gridX;
}

public sealed class hatFiller : Behaviour
{
    public GameObject? gridElement;
    public int gridX;
}

public sealed class SkinPlace : Behaviour
{
    public void RefreshSkin(string cell) { }
    public void RefreshSkinHat(string cell) { }
}

public sealed class LockSkin : Behaviour
{
    public bool skin;
    public bool hat;
}
