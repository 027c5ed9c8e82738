using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Match;

/// <summary>
/// One row of the results table. It waits far out to the side until a fighter leaves the match and
/// fills it; a row that nobody fills stays out of sight.
/// </summary>
public sealed class placePlaneMenu : Behaviour
{
    /// <summary>How far along its own right axis a row waits out of sight.</summary>
    public const float AsideDistance = 99999f;

    /// <summary>Background of the human fighter's row.</summary>
    public static readonly Color HumanRow = new(0f, 0f, 0f, 1f);

    // A row filled a second time (the results brought in twice in one frame) must not move aside again.
    private bool inTable;

    private Vector3 tablePlace;

    /// <summary>True once a fighter has filled the row.</summary>
    public bool InTable => inTable;

    /// <summary>Where the row stands in the table, whether it is there yet or still aside.</summary>
    public Vector3 TablePlace => tablePlace;

    protected override void Start()
    {
        tablePlace = Transform.LocalPosition;
        Transform.TranslateSelf(new Vector3(AsideDistance, 0f, 0f));
    }

    /// <summary>Brings the row into the table with the fighter's place, nickname and kills; the human
    /// fighter's row stands out on black.</summary>
    public void SetPlayerText(int place, string nickname, int kills, bool bot)
    {
        if (!inTable)
        {
            Transform.TranslateSelf(new Vector3(-AsideDistance, 0f, 0f));
            inTable = true;
        }

        foreach (var child in Transform.Children)
        {
            string? text = child.GameObject.Name switch
            {
                Names.Arena.RowPlaceText => place.ToString(CultureInfo.InvariantCulture),
                Names.Arena.RowNameText => nickname,
                Names.Arena.RowKillsText => kills.ToString(CultureInfo.InvariantCulture),
                _ => null,
            };
            var widget = text == null ? null : child.GameObject.GetComponent<UiText>();
            if (widget != null) widget.Text = text!;
        }

        if (!bot)
        {
            var background = GameObject.GetComponent<UiImage>();
            if (background != null) background.Color = HumanRow;
        }
    }
}
