using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;

// Early drafts of classes, missing a field or a handler the content needs.
namespace Dropbrawl.Game.Tests.Content.Drafts;

public sealed class OnHatIcon : Behaviour;

public sealed class SkinPlace : Behaviour
{
    public void RefreshSkinHat(string cell) { }
}
