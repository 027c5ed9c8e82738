using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// A short line of text just above a button, saying why its press did nothing (too little gold,
/// nothing left to unlock, no rewards to watch). It holds for a moment and fades; a second note on the
/// same button replaces the first rather than stacking.
/// </summary>
public sealed class InPlaceNote : Behaviour
{
    public const string ObjectName = "note";
    public const float Seconds = 2.2f;
    const float FadeSeconds = 0.4f;

    float age;
    Color color;
    UiText? text;
    UiImage? plate;

    /// <summary>Shows <paramref name="text"/> over <paramref name="button"/> (or at <paramref name="offset"/> from its centre).</summary>
    public static GameObject? Show(Runtime runtime, GameObject? button, string text, Vector2 offset = default)
    {
        if (button == null) return null;
        var existing = button.Transform.Find(ObjectName)?.GameObject;
        if (existing != null) runtime.Scene.DestroyImmediate(existing);
        var note = runtime.CreateObject(ObjectName, button.Transform);
        note.Transform.LocalPosition = new Vector3(offset == default ? new Vector2(0, 60) : offset, 0);
        var plate = note.AddComponent<UiImage>();
        plate.Sprite = "square";
        plate.Color = new Color(0.05f, 0.06f, 0.10f, 0.92f);
        plate.Size = new Vector2(520, 40);
        var label = runtime.CreateObject("noteText", note.Transform);
        var t = label.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = 20f;
        t.Size = new Vector2(510, 34);
        t.Color = new Color(1f, 0.82f, 0.25f);
        var self = note.AddComponent<InPlaceNote>();
        self.color = t.Color;
        self.text = t;
        self.plate = plate;
        return note;
    }

    protected override void Update()
    {
        age += Engine.Time.UnscaledDeltaTime;
        float alpha = Math.Clamp((Seconds - age) / FadeSeconds, 0f, 1f);
        if (text != null) text.Color = color with { A = color.A * alpha };
        if (plate != null) plate.Color = plate.Color with { A = 0.92f * alpha };
        if (age >= Seconds) Scene.Destroy(GameObject);
    }
}
