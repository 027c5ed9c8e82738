using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;

// Test doubles of behaviour classes the game does not have yet, with just the fields and handlers that
// content fills or binds, so that every row of the content contract can be exercised now. The lookup
// prefers the game's own class: each double drops out as soon as the real class lands, and the tests
// then run against the real one.
namespace Dropbrawl.Game.Tests.Content.StandIns
{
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
}

// Early drafts of classes, missing a field or a handler the content needs.
namespace Dropbrawl.Game.Tests.Content.Drafts
{
    public sealed class OnHatIcon : Behaviour;

    public sealed class SkinPlace : Behaviour
    {
        public void RefreshSkinHat(string cell) { }
    }
}

namespace Dropbrawl.Game.Tests.Content
{
    /// <summary>Class lookups for the contract tests.</summary>
    public static class TestClasses
    {
        static Type? In(string ns, string name) =>
            typeof(TestClasses).Assembly.GetTypes().FirstOrDefault(t => t.Namespace == ns && t.Name == name);

        /// <summary>The game's class, else its test double.</summary>
        public static Type? Find(string name) => GameClasses.Find(name) ?? In(typeof(StandIns.Menu).Namespace!, name);

        /// <summary>As <see cref="Find"/>, but as if the named classes did not exist yet.</summary>
        public static Func<string, Type?> Without(params string[] missing) => name => missing.Contains(name) ? null : Find(name);

        /// <summary>As <see cref="Find"/>, but with the draft of a class in place of the finished one.</summary>
        public static Func<string, Type?> WithDraft(string name) =>
            n => n == name ? In(typeof(Drafts.SkinPlace).Namespace!, n) : Find(n);
    }
}
