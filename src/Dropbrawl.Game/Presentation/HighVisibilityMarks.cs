using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Options;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// With high-visibility markers on, the fighters that matter are marked by shape, not by colour alone:
/// the player's own fighter stands in a dark square frame, an armed fighter has four dark spikes on its
/// diagonals (both, for the player armed). They read the same in greyscale and to a player who cannot
/// tell the down circles' white and red apart. The marks ride on the fighters as children, made the first
/// time they are needed; the dead and the settings turned off leave them hidden. Nothing of the match reads them.
/// </summary>
public sealed class HighVisibilityMarks : Behaviour
{
    public const string MarksName = "hvMarks", FrameName = "hvOwn", SpikesName = "hvArmed";
    static readonly Color Ink = new(0.06f, 0.06f, 0.07f);
    const float Lift = 0.05f, Bar = 0.14f, Height = 0.08f, Half = 1.05f;

    readonly List<GameObject> unarmed = new(), armed = new();
    readonly List<GameObject> marked = new();

    protected override void LateUpdate()
    {
        for (int i = marked.Count - 1; i >= 0; i--)
        {
            if (marked[i].IsLive) marked[i].SetActive(false);
            else marked.RemoveAt(i);
        }
        if (!GameSettings.Of(Engine).HighVisibility) return;
        Scene.FindAllWithTag(Names.Tags.Player, unarmed);
        Scene.FindAllWithTag(Names.Tags.Enemy, armed);
        Mark(unarmed, spikes: false);
        Mark(armed, spikes: true);
    }

    void Mark(List<GameObject> fighters, bool spikes)
    {
        for (int i = 0; i < fighters.Count; i++)
        {
            var fighter = fighters[i];
            if (fighter.GetComponent<Controll>() is not { } controll) continue;
            var marks = MarksOf(fighter);
            marks.SetActive(true);
            marks.Transform.Find(FrameName)?.GameObject.SetActive(!controll.Bot);
            marks.Transform.Find(SpikesName)?.GameObject.SetActive(spikes);
        }
    }

    GameObject MarksOf(GameObject fighter)
    {
        if (fighter.Transform.Find(MarksName)?.GameObject is { } found)
        {
            if (!marked.Contains(found)) marked.Add(found);
            return found;
        }
        var marks = Engine.CreateObject(MarksName, fighter.Transform);
        var frame = Engine.CreateObject(FrameName, marks.Transform);
        Piece(frame, new Vector3(0, Lift, Half), new Vector3(2 * Half + Bar, Height, Bar), 0f);
        Piece(frame, new Vector3(0, Lift, -Half), new Vector3(2 * Half + Bar, Height, Bar), 0f);
        Piece(frame, new Vector3(Half, Lift, 0), new Vector3(Bar, Height, 2 * Half + Bar), 0f);
        Piece(frame, new Vector3(-Half, Lift, 0), new Vector3(Bar, Height, 2 * Half + Bar), 0f);
        var spikes = Engine.CreateObject(SpikesName, marks.Transform);
        for (int k = 0; k < 4; k++)
        {
            float angle = MathF.PI / 4f + k * MathF.PI / 2f;
            var at = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 1.0f + new Vector3(0, Lift, 0);
            Piece(spikes, at, new Vector3(Bar + 0.04f, Height, 0.5f), 45f + k * 90f);
        }
        marked.Add(marks);
        return marks;
    }

    void Piece(GameObject parent, Vector3 at, Vector3 size, float yaw)
    {
        var piece = Engine.CreateObject("piece", parent.Transform);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        piece.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size, Color = Ink });
    }
}
