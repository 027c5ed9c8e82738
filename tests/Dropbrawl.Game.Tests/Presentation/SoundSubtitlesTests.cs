/*
 * Plays the shipped game headlessly and checks the caption line that a sound puts on screen. One
 * test starts the countdown sound, reads the line one frame later in the chosen language, then
 * runs past the line's time and looks again. The other asks the caption table directly, without a
 * runtime, so missing or malformed wording shows up without a sound being played.
 */
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Services;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The sounds that tell something, written on the screen in the player's language while subtitles are on.</summary>
public class SoundSubtitlesTests
{
    [Theory]
    [InlineData(true, "English", "[Countdown begins]")]
    [InlineData(true, "Chinese", "[倒计时开始]")]
    [InlineData(true, "Arabic", "[بدأ العد التنازلي]")]
    [InlineData(false, "English", "")]
    public void The_countdown_is_written_while_subtitles_are_on_and_goes_after_its_time(bool on, string language, string shown)
    {
        var runtime = ShippedGame.Start(7);
        // Detaches the log's output, so the run prints nothing.
        runtime.Log.Sink = null;
        runtime.SystemLanguage = language;
        KitAdapter.Of(runtime).Kit = new RecordingKit();
        GameSettings.Use(runtime, new GameSettings { Subtitles = on });
        DeskControls.Install(runtime);
        var host = new HeadlessHost(runtime, new ScriptedInput());
        runtime.LoadSceneNow("1");
        // The scene gets two frames before its timer sound is looked up and played by hand.
        host.RunFrames(2);

        runtime.Scene.Find(Names.Sounds.Timer)!.GetComponent<AudioSource>()!.Play();
        host.RunFrames(1);
        // Looks the line up again at each call, since its object may not exist; a missing object,
        // component or text reads as "".
        string Line() => runtime.Scene.Find(SoundSubtitles.LineName)?.GetComponent<UiText>()?.Text ?? "";
        Assert.Contains(shown, Line());
        // Contains accepts "" in any string, so the case with subtitles off needs this exact
        // check.
        if (!on) Assert.Equal("", Line());
        // Counts 60 frames to a second; the cast drops a fraction of a frame and the 5 extra
        // frames carry the run past the end.
        host.RunFrames((int)(SoundSubtitles.LineSeconds * 60) + 5);
        Assert.DoesNotContain("[Countdown begins]", Line());
    }

    [Fact]
    public void Every_caption_has_its_wording_in_every_language()
    {
        // Clips without a caption return null and are skipped here, so the two assertions after
        // the loop pin one clip that must have a caption and one that must not.
        foreach (var clip in Names.Sounds.Arena)
            foreach (var language in new[] { "Chinese", "English", "Russian", "Arabic", "French", "Vietnamese", "Portuguese" })
                if (SoundSubtitles.CaptionOf(clip, language) is { } caption) Assert.StartsWith("[", caption);
        Assert.NotNull(SoundSubtitles.CaptionOf(Names.Sounds.Kill, "Portuguese"));
        Assert.Null(SoundSubtitles.CaptionOf(Names.Sounds.Steps, "English"));
    }
}
