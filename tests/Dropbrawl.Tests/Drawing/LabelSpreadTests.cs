namespace Dropbrawl.Tests.Drawing;

/// <summary>Boxes 80 wide and 20 high, centres given as x, y pairs.</summary>
public class LabelSpreadTests
{
    static LabelSpread.Box B(float x, float y, float w = 40, float h = 10) => new(x, y, w, h);

    static float[] Lifts(float maxLift, params LabelSpread.Box[] boxes)
    {
        LabelSpread.Spread(boxes, new int[boxes.Length], maxLift);
        return boxes.Select(b => b.Lift).ToArray();
    }

    public static TheoryData<string, float, float[], float[]> Cases => new()
    {
        { "apart", 30, [0, 100, 200, 100, 0, 300], [0, 0, 0] },
        // The lower name keeps its place; the upper one rises until its bottom meets the lower's top.
        { "the upper of two rises just clear", 30, [0, 90, 10, 100], [10, 0] },
        { "the lower is found whatever the order given", 30, [10, 100, 0, 90], [0, 10] },
        { "side by side at one height: the first stays", 30, [0, 100, 30, 100], [0, 20] },
        { "touching edges do not count", 30, [0, 100, 80, 100, 0, 120], [0, 0, 0] },
        // The middle rises off the lowest, then the top one off the lowest and the risen middle.
        { "a pile rises in steps", 100, [0, 98, 0, 99, 0, 100], [38, 19, 0] },
        // Past the limit a name stays where it was rather than float away from its fighter.
        { "too far: stays", 30, [0, 95, 0, 96, 0, 97, 0, 98], [0, 0, 19, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Names_that_would_cover_each_other_are_lifted_apart(string what, float maxLift, float[] centres, float[] lifts)
    {
        _ = what;
        var boxes = Enumerable.Range(0, centres.Length / 2).Select(i => B(centres[2 * i], centres[2 * i + 1])).ToArray();
        Assert.Equal(lifts, Lifts(maxLift, boxes), (a, b) => MathF.Abs(a - b) < 1e-3f);
    }

    [Fact]
    public void Spread_boxes_no_longer_overlap_unless_they_hit_the_limit()
    {
        var random = new Random(5);
        for (int round = 0; round < 200; round++)
        {
            var boxes = Enumerable.Range(0, 12).Select(_ => B(random.Next(0, 300), random.Next(0, 200))).ToArray();
            LabelSpread.Spread(boxes, new int[boxes.Length], maxLift: 1000f);
            for (int i = 0; i < boxes.Length; i++)
                for (int j = i + 1; j < boxes.Length; j++)
                {
                    bool overlap = MathF.Abs(boxes[i].X - boxes[j].X) < 80 && MathF.Abs(boxes[i].Top - boxes[j].Top) < 20 - 1e-3f;
                    Assert.False(overlap, $"round {round}: boxes {i} and {j} overlap");
                }
        }
    }
}
