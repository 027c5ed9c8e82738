using System.Globalization;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Match;

public sealed partial class GameManager
{
    /// <summary>
    /// Draws the level bar from <c>level</c>: levels come in groups of ten (0–9 group 1, 10–19 group 2,
    /// ...); the marks up to the position within the group are taken away and the two ends show the
    /// group and the next one. The argument is not used.
    /// </summary>
    public void LevelVisualUI(int lvl)
    {
        level10 = 1;
        if (level >= 10)
        {
            int d = level - 10;
            level = d % 10;
            level10 = d / 10 + 2;
        }
        for (int k = level; k >= 1; k--) Scene.Destroy(Scene.Find(Names.Arena.LevelBarCell(k)));
        ShowLevelNumber(Names.Arena.LevelLeftText, level10);
        ShowLevelNumber(Names.Arena.LevelRightText, level10 + 1);
    }

    void ShowLevelNumber(string objectName, int value)
    {
        var text = Scene.Find(objectName)?.GetComponent<UiText>();
        if (text != null) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
