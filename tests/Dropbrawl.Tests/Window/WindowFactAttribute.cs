namespace Dropbrawl.Tests.Window;

/// <summary>
/// A test that opens the real window. It runs where there is a display (CI starts it under Xvfb
/// with DROPBRAWL_WINDOW_TEST=1, which also makes a missing display a failure, not a skip). A test
/// that also needs what only some desktops have (an X server to work the window from outside) may
/// skip itself with the reason.
/// </summary>
public sealed class WindowFactAttribute : SkippableFactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowTests.Wanted) Skip = "No display: set DISPLAY (or DROPBRAWL_WINDOW_TEST=1) to run the window tests.";
    }
}

public sealed class WindowTheoryAttribute : SkippableTheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowTests.Wanted) Skip = "No display: set DISPLAY (or DROPBRAWL_WINDOW_TEST=1) to run the window tests.";
    }
}

[CollectionDefinition("Raylib", DisableParallelization = true)]
public sealed class RaylibCollection : ICollectionFixture<WindowFixture>;
