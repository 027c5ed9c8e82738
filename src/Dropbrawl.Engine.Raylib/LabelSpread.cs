namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Names over the world that would cover each other are lifted apart: in a crowd, two fighters side by
/// side otherwise show one unreadable smear of letters. The name lowest on the screen (the nearest
/// fighter) keeps its place; each one above it rises just clear of those already placed, but never more
/// than a set height, past which it stays where it was (a name far from its fighter misleads more than
/// one that overlaps).
/// </summary>
internal static class LabelSpread
{
    /// <summary>A name's box on the screen: its centre, half its size, and how far it is lifted.</summary>
    public struct Box
    {
        public float X, Y, HalfWidth, HalfHeight, Lift;

        public Box(float x, float y, float halfWidth, float halfHeight)
        {
            X = x;
            Y = y;
            HalfWidth = halfWidth;
            HalfHeight = halfHeight;
            Lift = 0f;
        }

        public readonly float Top => Y - Lift;
    }

    /// <summary>Sets each box's <see cref="Box.Lift"/>; <paramref name="order"/> is scratch of the same length.</summary>
    public static void Spread(Span<Box> boxes, Span<int> order, float maxLift)
    {
        int n = boxes.Length;
        for (int i = 0; i < n; i++)
        {
            boxes[i].Lift = 0f;
            order[i] = i;
        }
        // Lowest on the screen first; ties keep the given order, so a pair does not swap from frame to frame.
        for (int i = 1; i < n; i++)
        {
            int item = order[i], j = i - 1;
            while (j >= 0 && boxes[order[j]].Y < boxes[item].Y)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
        for (int k = 1; k < n; k++)
        {
            ref var box = ref boxes[order[k]];
            // Each pass clears the box of every placed box it meets; rising may bring it onto another.
            for (int pass = 0; pass < k; pass++)
            {
                float need = box.Lift;
                for (int p = 0; p < k; p++)
                {
                    var placed = boxes[order[p]];
                    if (MathF.Abs(box.X - placed.X) >= box.HalfWidth + placed.HalfWidth) continue;
                    if (MathF.Abs(box.Y - need - placed.Top) >= box.HalfHeight + placed.HalfHeight) continue;
                    need = MathF.Max(need, box.Y - placed.Top + box.HalfHeight + placed.HalfHeight);
                }
                if (need == box.Lift) break;
                box.Lift = need;
                if (box.Lift > maxLift) break;
            }
            if (box.Lift > maxLift) box.Lift = 0f;
        }
    }
}
