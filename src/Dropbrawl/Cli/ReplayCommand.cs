/*
 * Replays a recorded match and checks it against its recording. Run takes the options, reads the
 * file, then compares the recording's header with a stamp of this build and content through
 * Mismatch before a ReplayPlayer is built. That one player then goes down one of three paths: a
 * clip, which returns early, a window, or a headless run. The last two meet again at the JSON line
 * on output and the closing notes on the error writer. The player's Divergence decides between
 * exit codes 0 and 1, while refusals leave as UsageException for bad arguments or
 * RunFailedException for a replay that cannot be used.
 */
using System.Globalization;
using Dropbrawl.Engine.Raylib;
using Dropbrawl.Engine.Files;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Replay;
using Dropbrawl.Simulation;
using Dropbrawl.Engine.Text;

namespace Dropbrawl.Cli;

/// <summary>
/// Plays a recorded match again: headless by default, printing the JSON line <c>simulate</c> prints for
/// a match; in the window with --window, at the recorded speed (Space pauses, the arrow keys make it
/// faster or slower). A recording made by another build or on other content is refused, unless --force
/// asks to see where the two part. A replay that parts from its recording says at which frame and which
/// objects differ, and exits 1.
/// </summary>
public sealed class ReplayCommand : ICommand
{
    public string Name => "replay";
    public string Usage => "replay FILE [--window] [--force] [--keep-going] [--clip FROM-TO --out FILE.gif [--width W]]";
    public string Summary => "play a recorded match again (headless: its JSON line; --window: watch it; --clip: that stretch as an animated GIF)";

    public int Run(ArgReader args, GameOptions options, TextWriter output) => Run(args, options, output, Console.Error);

    /// <summary>
    /// The error writer is a parameter so that a caller can collect the notes apart from the JSON
    /// line; the command itself passes Console.Error.
    /// </summary>
    public static int Run(ArgReader args, GameOptions options, TextWriter output, TextWriter errors)
    {
        bool window = args.Flag("--window");
        bool force = args.Flag("--force");
        bool keepGoing = args.Flag("--keep-going");
        var clipText = args.Option("--clip");
        var clipOut = args.Option("--out");
        var widthText = args.Option("--width");
        var path = args.Positional() ?? throw new UsageException("replay needs the replay FILE to play (the game keeps them in the data folder's replays/).");
        // This must follow every read of an argument, since whatever is still left over by now is
        // refused.
        args.EnsureEmpty();
        Clip.ClipRecorder? clip = null;
        // Any one of the three options asks for a clip, so --width alone also comes in here and is
        // refused below for want of --clip and --out.
        if (clipText != null || clipOut != null || widthText != null)
        {
            if (clipText == null || clipOut == null) throw new UsageException("A clip needs both --clip FROM-TO and --out FILE.gif.");
            if (!clipOut.EndsWith(".gif", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"--out needs a file ending in .gif, not '{clipOut}'.");
            if (Directory.Exists(clipOut)) throw new UsageException($"--out '{clipOut}' is a folder.");
            int width = 640;
            // NumberStyles.None admits digits only, so "+640", " 640" and "640.5" are refused like
            // 63 and 3841, while 64 and 3840 pass. TryParse overwrites the default of 640, which
            // therefore survives only when --width is absent.
            if (widthText != null && (!int.TryParse(widthText, NumberStyles.None, CultureInfo.InvariantCulture, out width) || width < 64 || width > 3840))
                throw new UsageException($"--width needs a whole number of pixels from 64 to 3840, not '{widthText}'.");
            var (from, to) = Clip.ClipRecorder.ParseStretch(clipText);
            clip = new Clip.ClipRecorder(from, to, width);
        }

        Recording recording;
        try
        {
            recording = ReplayFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Only failures to read the file become this message; any other exception type passes
            // the filter and goes on to the caller. A refused file gives its own reason, the rest
            // are put into words by Clause.Of.
            throw new RunFailedException($"The replay '{path}' cannot be read: {(e is FileRefusedException refused ? refused.Reason : Clause.Of(e))}.");
        }
        var header = recording.Header;
        var here = ReplayStamp.Of(GameSetup.ContentFolderOf(options));
        var mismatch = Mismatch(header, here);
        if (mismatch != null)
        {
            // Without --force the run stops here, before any scene is created. With it the
            // mismatch becomes a note and the replay goes on, so a later divergence is to be
            // expected.
            if (!force) throw new RunFailedException($"{mismatch}; it would not play the same here. (--force plays it anyway, to see where it parts.)");
            errors.WriteLine($"replay: {mismatch}; playing it anyway (--force).");
        }
        // Damage is tested first because a damaged recording may lack an end reason too; only one
        // of the two notes is written, and the damage says more. Neither stops the replay.
        if (recording.Damage != null) errors.WriteLine($"replay: {recording.Damage}; it plays up to there.");
        else if (recording.EndReason == null) errors.WriteLine("replay: the recording stops without an end (the game was stopped during the match); it plays up to there.");

        var scenes = GameSetup.CreateScenes(options);
        // The player needs the recorded scene, so its absence is told by name here rather than as
        // a failure while the player is being built.
        if (!scenes.HasScene(header.Scene)) throw new RunFailedException($"The replay is of the scene '{header.Scene}', which this content does not have.");
        ReplayPlayer player;
        try
        {
            player = new ReplayPlayer(recording, scenes) { KeepGoing = keepGoing };
        }
        catch (SimulationFailure e)
        {
            throw new RunFailedException($"The replay cannot start: {e.Message}");
        }

        // A clip takes precedence over --window, and it returns from this block, so it prints
        // neither the JSON line nor the closing notes.
        if (clip != null)
        {
            var host = new HostOptions { ContentFolder = GameSetup.ContentFolderOf(options), Title = "Dropbrawl clip" };
            // Writing the clip is what plays the recording, so it has to come before the file's
            // length and the player's Divergence are read.
            int frames = clip.Write(player, host, clipOut!);
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay: the clip {clip.From:0.##}-{clip.To:0.##} s is in {Path.GetFullPath(clipOut!)} ({frames} frames, {new FileInfo(clipOut!).Length / 1024.0:0} KB)"));
            return player.Divergence == null ? 0 : 1;
        }
        if (window)
        {
            // The notices stand at the bottom, clear of the match's count at the top.
            var host = new HostOptions { ContentFolder = GameSetup.ContentFolderOf(options), Notices = new NoticeBar { AtBottom = true }, Title = "Dropbrawl replay" };
            host.Notices!.Post("Replay: Space pauses, Right or Up plays faster, Left or Down slower, Esc closes.", Engine.Loop.LogLevel.Info, "playback");
            // WindowFrames gives null, no limit, unless the variable holds a positive whole
            // number: "60" gives 60, while "0", "-5" or an unset variable gives null.
            WindowRun.Run(player.Runtime, host, new RunLimits { Playback = player, Frames = WindowFrames(options) }, input: player.Input);
        }
        else
        {
            try
            {
                player.PlayAll();
            }
            catch (SimulationFailure e)
            {
                // The failure is noted and not thrown again, so the report and the notes below
                // still come out for the frames played so far.
                errors.WriteLine($"replay: at frame {player.Frame.ToString(CultureInfo.InvariantCulture)} a rule broke: {e.Message}");
            }
            finally
            {
                // Runs whether or not a rule broke. The report and the profile's gold are read
                // from the player after this, so both must stay readable once the runtime has shut
                // down.
                player.Runtime.Shutdown();
            }
        }
        // The line is simulate's, so it ends as simulate's lines do: "\n" on every platform.
        output.Write(player.ReportNow().ToJson() + "\n");
        if (!player.MatchEnded) errors.WriteLine($"replay: the recording ends before the match does (after {player.Frame.ToString(CultureInfo.InvariantCulture)} frames, {player.GameSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s; {EndText(recording.EndReason)}).");
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: the profile holds {player.Runtime.Settings.GetInt(Game.Profile.ProfileKeys.Gold)} gold at the end (the claim of a reward included), scene '{player.Runtime.CurrentScene}'"));
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: {header.Scene}, seed {header.Seed}, {player.Frame} of {player.Frames} frames, {recording.Checkpoints.Count} checkpoints, {EndText(recording.EndReason)}"));
        if (player.Divergence is { } d)
        {
            // When a checkpoint revealed the difference, its frame is named beside d.Frame, the
            // frame the message gives as the parting; otherwise the detail stands alone.
            string where = d.CheckpointFrame is int c ? $"checkpoint at frame {c.ToString(CultureInfo.InvariantCulture)}: {d.Detail}" : d.Detail;
            errors.WriteLine($"replay: it parts from the recording at frame {d.Frame.ToString(CultureInfo.InvariantCulture)} ({where})");
            return 1;
        }
        errors.WriteLine("replay: every fingerprint matches the recording.");
        return 0;
    }

    /// <summary>For tests of the window: DROPBRAWL_REPLAY_FRAMES stops the window after that many drawn frames.</summary>
    static int? WindowFrames(GameOptions options) =>
        int.TryParse(Environment.GetEnvironmentVariable("DROPBRAWL_REPLAY_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;

    /// <summary>
    /// Each text is a fragment without capital or full stop, because callers set it inside a longer
    /// line. Null means that no end was recorded, which is kept apart from an unknown mark.
    /// </summary>
    static string EndText(string? reason) => reason switch
    {
        EndReasons.Left => "the match's scene was left there",
        EndReasons.Kit => "the services kit was asked there for what it answers from its own threads",
        EndReasons.Closed => "the game was closed there",
        null => "cut short",
        // The game writes only the marks above; any other is damage, and its bytes (of any length, with
        // line breaks or control characters) are not for the terminal.
        _ => "it ends with a mark this game does not write, so the file is damaged there",
    };

    /// <summary>Why a recording would not play the same here; null when it will.</summary>
    public static string? Mismatch(ReplayHeader header, ReplayStamp here)
    {
        // The first difference found is the only one reported: format, then build, then content. A
        // replay from another build with other content therefore names just the build. The
        // messages end without a full stop because Run continues the sentence after them.
        if (!ReplayHeader.Readable(header.Format)) return $"The replay is of format {header.Format}; this game reads formats 1 and {ReplayHeader.CurrentFormat}";
        if (header.Build != here.Build)
            return $"The replay was made by another version of the game (Dropbrawl {header.Version}, build {header.Build}; this is {here.Version}, build {here.Build})";
        if (header.Content != here.Content)
            return $"The replay was made on other content (content {header.Content}; the content here is {here.Content})";
        return null;
    }
}
