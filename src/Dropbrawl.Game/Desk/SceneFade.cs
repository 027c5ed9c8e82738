using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Game.Desk;

/// <summary>
/// A short fade in from black each time a scene starts, so the menu, a match and the tutorial do not
/// cut into each other. It only draws: the scene change happens when it always did and every timer of
/// the new scene runs from its first frame; presses go through the tint.
/// </summary>
[RunsWhilePaused]
public sealed class SceneFade : Behaviour
{
    public const string ObjectName = "SceneFade";

    /// <summary>Above the match and the menu, below the kit's cards and the desk's screens, which open
    /// on top of a scene that is still fading in.</summary>
    public const int Order = 900;

    public const float Seconds = 0.35f;

    /// <summary>With reduced motion the fade is only long enough to soften the cut.</summary>
    public const float ReducedSeconds = 0.12f;

    float Length => Engine.ReducedMotion ? ReducedSeconds : Seconds;

    // A long first frame (loading the scene's pictures) must not use up the fade before it is seen.
    const float LongestStep = 1f / 30f;

    UiImage? tint;
    string scene = "";
    float age;

    /// <summary>The fade of <paramref name="runtime"/>, made on first use; it lives across scenes.</summary>
    public static SceneFade Install(Runtime runtime)
    {
        var existing = runtime.Scene.Find(ObjectName)?.GetComponent<SceneFade>();
        if (existing != null) return existing;
        var holder = runtime.CreateObject(ObjectName);
        runtime.Scene.KeepAcrossScenes(holder);
        holder.AddComponent(new Canvas { SortingOrder = Order, ReferenceResolution = CanvasScaler.DefaultReference });
        var fade = holder.AddComponent<SceneFade>();
        var picture = runtime.CreateObject("tint");
        picture.Transform.SetParent(holder.Transform, false);
        // Far wider than any window, so a window of another shape is covered to its edges.
        fade.tint = (UiImage)picture.AddComponent(new UiImage { Size = new Vector2(8000, 8000), Color = new Color(0f, 0f, 0f, 1f), BlocksPresses = false });
        // Dark from the moment the next scene is loading, so its first frame is drawn dark whatever the
        // order of this frame's updates.
        runtime.SceneLoading += _ => fade.Restart();
        return fade;
    }

    /// <summary>How dark the picture is now: 1 on a scene's first frame, 0 once the fade is over.</summary>
    public float Darkness => tint?.Color.A ?? 0f;

    void Restart()
    {
        age = 0f;
        Show();
    }

    protected override void Update()
    {
        if (Engine.CurrentScene != scene)
        {
            scene = Engine.CurrentScene;
            age = 0f;
        }
        else if (age < Length)
        {
            age += MathF.Min(Engine.Time.UnscaledDeltaTime, LongestStep);
        }
        Show();
    }

    void Show()
    {
        if (tint == null) return;
        float t = Math.Clamp(age / Length, 0f, 1f);
        // Eased out: most of the picture is back early, the last of the dark goes softly.
        float dark = (1f - t) * (1f - t);
        tint.Color = new Color(0f, 0f, 0f, dark);
        tint.GameObject.SetActive(dark > 0f);
    }
}
