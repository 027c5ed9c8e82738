using System.Globalization;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;

namespace Dropbrawl;

/// <summary>A scene source whose content can be replaced while the game runs: the next load reads the new one.</summary>
public sealed class ReloadableScenes(ISceneSource first) : ISceneSource
{
    volatile ISceneSource inner = first;

    public ISceneSource Inner
    {
        get => inner;
        set => inner = value;
    }

    public bool HasScene(string name) => inner.HasScene(name);

    public Action<Runtime> Prepare(string name) => inner.Prepare(name);
}

/// <summary>
/// Live reload for level work (<c>--watch</c>): a change to a scene or template file under the content
/// folder is checked as check-content checks it, on a thread of its own; if it passes, the current scene
/// starts again from the new content, with the draws it began with, at the end of the next frame (the
/// window, the settings and the profile stay as they are). A change that breaks the content shows its
/// problems on the notice bar, and the game plays on with the last good content.
/// </summary>
public sealed class ContentWatch : IDisposable
{
    /// <summary>Editors save in bursts (a temporary file, a rename, the write): the check waits this long after the last event.</summary>
    public const int SettleMilliseconds = 150;

    readonly Runtime runtime;
    readonly ReloadableScenes scenes;
    readonly GameOptions options;
    readonly NoticeBar? notices;
    readonly string folder;
    readonly FileSystemWatcher watcher;
    readonly Timer settle;
    readonly object gate = new();
    bool checking, again;
    ISceneSource? ready;
    IReadOnlyList<string>? broken;
    ulong sceneStart;

    public ContentWatch(Runtime runtime, ReloadableScenes scenes, GameOptions options, NoticeBar? notices)
    {
        this.runtime = runtime;
        this.scenes = scenes;
        this.options = options;
        this.notices = notices;
        folder = Path.GetFullPath(GameSetup.ContentFolderOf(options));
        // Before anything else hears of a load (the match recorder draws its seed then): the draws the scene begins with.
        runtime.SceneLoading += _ => sceneStart = runtime.Random.State;
        runtime.FrameEnded += OnFrameEnded;
        settle = new Timer(_ => Check(), null, Timeout.Infinite, Timeout.Infinite);
        watcher = new FileSystemWatcher(folder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.DirectoryName };
        watcher.Changed += OnChange;
        watcher.Created += OnChange;
        watcher.Deleted += OnChange;
        watcher.Renamed += OnChange;
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>Reloads done, for the log and for tests.</summary>
    public int Reloads { get; private set; }

    void OnChange(object sender, FileSystemEventArgs e)
    {
        if (!IsContentFile(e.FullPath) && !(e is RenamedEventArgs r && IsContentFile(r.OldFullPath))) return;
        settle.Change(SettleMilliseconds, Timeout.Infinite);
    }

    /// <summary>A scene or template file: a .yaml under scenes/ or templates/.</summary>
    bool IsContentFile(string path)
    {
        if (!path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase)) return false;
        var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
        return relative.StartsWith("scenes/", StringComparison.Ordinal) || relative.StartsWith("templates/", StringComparison.Ordinal);
    }

    void Check()
    {
        lock (gate)
        {
            // One check at a time; a change during one is checked once it is done.
            if (checking)
            {
                again = true;
                return;
            }
            checking = true;
        }
        try
        {
            while (true)
            {
                var findings = new StringWriter(CultureInfo.InvariantCulture);
                int code = CheckContentCommand.Run(folder, findings);
                ISceneSource? source = null;
                IReadOnlyList<string>? problems = null;
                if (code != 0)
                {
                    problems = findings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                        .Where(l => !l.StartsWith("waits for", StringComparison.Ordinal)).ToArray();
                }
                else
                {
                    try
                    {
                        source = GameSetup.CreateScenes(options);
                    }
                    catch (RunFailedException e)
                    {
                        problems = [.. e.Lines, e.Message];
                    }
                }
                lock (gate)
                {
                    if (again)
                    {
                        again = false;
                        continue;
                    }
                    ready = source;
                    broken = problems;
                    checking = false;
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (gate)
            {
                broken = [$"content: the changed files cannot be read: {e.Message}"];
                checking = false;
            }
        }
    }

    void OnFrameEnded()
    {
        ISceneSource? source;
        IReadOnlyList<string>? problems;
        lock (gate)
        {
            (source, problems) = (ready, broken);
            (ready, broken) = (null, null);
        }
        if (problems != null)
        {
            runtime.Log.Warning($"content: the change breaks the content; playing on with the last good content ({problems.Count} problem(s))");
            foreach (var line in problems) runtime.Log.Warning(line);
            // The bar shows a few at a time: the first problems, the count of the rest.
            var shown = problems.Take(NoticeBar.MaxShown - 1).ToList();
            if (problems.Count > shown.Count) shown.Add($"content: {problems.Count - shown.Count} more problem(s); check-content lists them all");
            for (int i = shown.Count - 1; i >= 0; i--) notices?.Post(shown[i], LogLevel.Warning, i == 0 ? "content" : "content" + i.ToString(CultureInfo.InvariantCulture));
            return;
        }
        string current = runtime.CurrentScene;
        if (source == null || current.Length == 0) return;
        if (!source.HasScene(current))
        {
            notices?.Post($"content: the scene '{current}' is gone from the content; playing on with the last good content", LogLevel.Warning, "content");
            return;
        }
        scenes.Inner = source;
        runtime.Random.Restore(sceneStart);
        runtime.LoadScene(current);
        Reloads++;
        runtime.Log.Info($"content: reloaded; the scene '{current}' starts again from the changed files");
        notices?.Post($"content: reloaded '{current}'", LogLevel.Info, "content");
    }

    public void Dispose()
    {
        watcher.Dispose();
        settle.Dispose();
        runtime.FrameEnded -= OnFrameEnded;
    }
}
