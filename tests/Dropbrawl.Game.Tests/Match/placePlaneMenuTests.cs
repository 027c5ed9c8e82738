/*
 * Checks how a row of the results table waits out of the way and how filling it brings it back
 * with its texts and colour. Row builds a one-row scene in code, loads it and plays one frame, so
 * each test starts from a row already moved aside. The tests then call SetPlayerText and read the
 * outcome off the row's transform, texts and background.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Tests.Match;

public class placePlaneMenuTests
{
    static readonly Vector3 Place = new(40, 120, 0);

    /// <summary>A row turned a quarter round within its table, so its own right axis is not the table's.</summary>
    static (Runtime runtime, GameObject row) Row(bool withImage = true)
    {
        // Assigned inside the scene builder, so it stays null until LoadSceneNow has run that
        // builder.
        GameObject? row = null;
        var scenes = new CodeSceneSource().Add("s", rt =>
        {
            var table = new GameObject("table");
            rt.AddLoaded(table);
            row = rt.CreateObject("place4", table.Transform);
            row.Transform.LocalPosition = Place;
            row.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            if (withImage) row.AddComponent(new UiImage { Color = Color.Green });
            row.AddComponent(new placePlaneMenu());
            foreach (var name in new[] { "t_num", "t_playerName", "t_playerKills", "t_caption" })
                rt.CreateObject(name, row.Transform).AddComponent(new UiText { Text = "scene" });
            // A second t_num one level deeper catches a fill that reaches beyond the row's direct
            // children.
            var nested = rt.CreateObject("inner", row.Transform);
            rt.CreateObject("t_num", nested.Transform).AddComponent(new UiText { Text = "scene" });
        });
        var runtime = new Runtime(scenes);
        runtime.Log.Sink = null;
        runtime.LoadSceneNow("s");
        runtime.Frame(0.02f);
        return (runtime, row!);
    }

    static string Text(GameObject row, string path)
    {
        var t = row.Transform;
        foreach (var part in path.Split('/')) t = t.Find(part)!;
        return t.GameObject.GetComponent<UiText>()!.Text;
    }

    [Fact]
    public void A_row_waits_aside_along_its_own_right_axis_and_comes_back_to_its_place_when_filled()
    {
        var (_, row) = Row();
        // The quarter turn about Z points the row's right axis along the table's Y, so the row
        // waits at about (40, 120 + AsideDistance, 0).
        var right = row.Transform.Right;
        Assert.Equal(Place + right * placePlaneMenu.AsideDistance, row.Transform.LocalPosition, new Near(0.05f));

        row.GetComponent<placePlaneMenu>()!.SetPlayerText(4, "Night Owl", 2, bot: true);

        Assert.Equal(Place, row.Transform.LocalPosition, new Near(0.05f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Filling_a_row_writes_its_own_three_texts_and_marks_only_the_humans_row(bool bot)
    {
        var (_, row) = Row();

        row.GetComponent<placePlaneMenu>()!.SetPlayerText(15, " Scooter", 7, bot);

        Assert.Equal("15", Text(row, "t_num"));
        Assert.Equal(" Scooter", Text(row, "t_playerName"));
        Assert.Equal("7", Text(row, "t_playerKills"));
        Assert.Equal("scene", Text(row, "t_caption"));
        Assert.Equal("scene", Text(row, "inner/t_num"));
        // A bot's row keeps the green the scene gave it, while the human's turns opaque black.
        Assert.Equal(bot ? Color.Green : new Color(0, 0, 0, 1), row.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void A_row_filled_twice_stays_in_the_table_and_a_row_without_a_background_still_fills()
    {
        var (_, row) = Row(withImage: false);
        var menu = row.GetComponent<placePlaneMenu>()!;

        menu.SetPlayerText(1, "Golem", 3, bot: false);
        // The second fill must not take the aside offset off again, or the row would land
        // AsideDistance past its place.
        menu.SetPlayerText(1, "Golem", 3, bot: false);

        Assert.Equal(Place, row.Transform.LocalPosition, new Near(0.05f));
        Assert.Equal("Golem", Text(row, "t_playerName"));
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Closeness within a tolerance has no matching hash, so a constant keeps the rule that
        /// equal values share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
