using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Menu;

/// <summary>The menu buttons' click, played through the scene's sound object.</summary>
internal static class ClickSound
{
    public static void Play(Runtime runtime) =>
        runtime.Scene.Find(Names.Menu.ClickSound)?.GetComponent<AudioSource>()?.Play();
}
