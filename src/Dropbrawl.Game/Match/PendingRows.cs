using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Match;

/// <summary>
/// Sits on the results panel. While the panel is in view, the places no fighter has taken yet (the
/// fight goes on without the player) show as faint rows with their number and an ellipsis, so a table
/// with one row at its bottom reads as a match still being played, not as a table gone wrong. Each
/// placeholder goes the moment its row is filled. Drawing only: the rows themselves are untouched.
/// </summary>
public sealed class PendingRows : Behaviour
{
    public const string ObjectPrefix = "pending";
    static readonly Color Plate = new(0.17f, 0.23f, 0.33f, 0.35f);
    static readonly Color Faint = new(0.85f, 0.88f, 0.95f, 0.45f);

    readonly placePlaneMenu?[] rows = new placePlaneMenu?[Names.Arena.ResultRows + 1];
    readonly GameObject?[] shadows = new GameObject?[Names.Arena.ResultRows + 1];
    bool made;

    protected override void Update()
    {
        // The panel waits out of sight until the results come in.
        if (Transform.LocalPosition != Vector3.Zero) return;
        if (!made) Make();
        for (int place = 1; place <= Names.Arena.ResultRows; place++)
        {
            var shadow = shadows[place];
            if (shadow == null) continue;
            bool pending = rows[place] is { IsLive: true, InTable: false };
            if (shadow.ActiveSelf != pending) shadow.SetActive(pending);
        }
    }

    void Make()
    {
        made = true;
        int fighters = Math.Min(GameManager.Find(Engine)?.FightersAtStart ?? Names.Arena.ResultRows, Names.Arena.ResultRows);
        for (int place = 1; place <= fighters; place++)
        {
            var row = Scene.Find(Names.Arena.ResultRow(place))?.GetComponent<placePlaneMenu>();
            rows[place] = row;
            if (row == null || row.InTable) continue;
            var shadow = Engine.CreateObject(ObjectPrefix + place.ToString(CultureInfo.InvariantCulture), Transform);
            shadow.Transform.LocalPosition = row.TablePlace;
            var plate = shadow.AddComponent<UiImage>();
            plate.Sprite = "square";
            plate.Color = Plate;
            plate.Size = new Vector2(560, 30);
            Label(shadow, new Vector2(-245, 0), place.ToString(CultureInfo.InvariantCulture), TextAlign.Center, new Vector2(60, 28));
            Label(shadow, new Vector2(-30, 0), "…", TextAlign.Left, new Vector2(320, 28));
            shadows[place] = shadow;
        }
    }

    void Label(GameObject parent, Vector2 at, string text, TextAlign align, Vector2 size)
    {
        var o = Engine.CreateObject("t", parent.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = 22f;
        t.Color = Faint;
        t.Align = align;
        t.Size = size;
    }
}
