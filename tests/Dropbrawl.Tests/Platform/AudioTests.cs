using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Tests.Platform;

/// <summary>Sound through raylib on whatever this machine has: with no device every call must be a
/// harmless no-op (aliasing an invalid sound would crash the process); with one, clips load and play.</summary>
[Collection("Raylib")]
public class AudioTests
{
    [Theory]
    [InlineData("s_kill")]
    [InlineData("../../etc/passwd")]
    [InlineData("")]
    public void Every_call_is_safe_with_or_without_a_device(string clip)
    {
        var folder = Directory.CreateTempSubdirectory("dropbrawl-sounds").FullName;
        using var audio = RaylibAudio.Open(folder);
        int a = audio.Load(clip);
        int b = audio.Load(clip);
        if (!audio.IsReady)
        {
            Assert.Equal(-1, a);
            Assert.Equal(-1, b);
        }
        else
        {
            Assert.True(a >= 0 && b >= 0 && a != b, "each load is a voice of its own");
        }
        audio.Play(a, 1f);
        audio.Play(b, float.NaN);
        Assert.Equal(audio.IsReady, audio.IsPlaying(a));
        audio.Stop(a);
        audio.Stop(12345);
        audio.Play(-7, 1f);
        Assert.False(audio.IsPlaying(a));
        Assert.False(audio.IsPlaying(-1));

        // A loop comes back after its end until it is stopped, and a stopped one stays stopped.
        audio.SetLooping(b, true);
        audio.SetLooping(-3, true);
        audio.Play(b, 0f);
        audio.Update();
        Assert.Equal(audio.IsReady, audio.IsPlaying(b));
        audio.Stop(b);
        audio.Update();
        Assert.False(audio.IsPlaying(b));
    }

    [Theory]
    [InlineData("s_click", true)]
    [InlineData("boom.v2", true)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData(".hidden", false)]
    [InlineData("", false)]
    public void A_sound_name_never_reaches_outside_the_sounds_folder(string clip, bool plain)
    {
        Assert.Equal(plain, RaylibAudio.IsSafeName(clip));
    }

    /// <summary>A sound file is read and checked before raylib decodes it: a damaged one is a beep and
    /// one line naming it, and the native decoder never opens a path of its own.</summary>
    [SkippableTheory]
    [InlineData("cut in its header", "its format chunk is damaged")]
    [InlineData("random bytes", "it is not a WAV file")]
    [InlineData("a named pipe", "a special file")]
    public void A_damaged_sound_file_is_a_beep_and_one_line(string damage, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "The damaged files are made with Unix calls (a named pipe among them) that Windows lacks.");
        var folder = Directory.CreateTempSubdirectory("dropbrawl-sounds").FullName;
        var path = Path.Combine(folder, "s_click.wav");
        switch (damage)
        {
            case "cut in its header": File.WriteAllBytes(path, File.ReadAllBytes(Path.Combine(GameSetup.ContentFolder, "sounds", "s_click.wav"))[..30]); break;
            case "random bytes":
                var noise = new byte[4000];
                new Random(19).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "a named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();
                break;
        }
        var log = new Engine.Loop.GameLog();
        var lines = new List<string>();
        log.Sink = (_, line) => lines.Add(line);
        using var audio = RaylibAudio.Open(folder, log);
        int voice = audio.Load("s_click");
        if (!audio.IsReady) return; // no device: nothing is loaded at all
        Assert.True(voice >= 0, "a beep stands in");
        var line = Assert.Single(lines, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains(said, line);
        Assert.Contains("a beep stands in for it", line);
    }
}
