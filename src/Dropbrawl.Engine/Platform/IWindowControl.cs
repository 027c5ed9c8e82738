namespace Dropbrawl.Engine.Platform;

/// <summary>Where the window sits on the desktop and how big it is, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>The game's window, for the settings that concern it; absent when the game runs without one.</summary>
public interface IWindowControl
{
    /// <summary>The window covers the whole screen, without borders.</summary>
    bool Fullscreen { get; set; }

    bool VSync { get; set; }

    /// <summary>The window's place and size when it is not filling the screen (the last one it had).</summary>
    WindowPlacement Windowed { get; }

    /// <summary>The keys and pad buttons of the game's actions, which the window's devices follow.</summary>
    ControlBindings Bindings { get; set; }
}
