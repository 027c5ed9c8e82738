using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Menu;

/// <summary>The menu scene's hub. Its collection side lives in the other files of this class.</summary>
public sealed partial class Menu : Behaviour
{
#pragma warning disable CS0169, CS0414, CS0649 // the menu's own state, kept by its screen and play files
    Vector3 cameraStartPos;
    int currentStage;
    /// <summary>One picture per stage; the stage panel shows the first.</summary>
    public string[] Levels = [];
    /// <summary>One description per stage; the stage panel shows the first.</summary>
    public string[] LevelHeader = [];
    /// <summary>The first offer window.</summary>
    public GameObject? rw1;
    /// <summary>The second offer window.</summary>
    public GameObject? rw2;
    /// <summary>The customer-service control.</summary>
    public GameObject? contact;
    bool initialized;
    string? contactInformation;
#pragma warning restore CS0169, CS0414, CS0649

    /// <summary>Writes the profile's gold into the gold text.</summary>
    public void RefreshGold()
    {
        var text = Engine.Find(Names.Menu.GoldText)?.GetComponent<UiText>();
        if (text != null) text.Text = Engine.Settings.GetInt(ProfileKeys.Gold).ToString(CultureInfo.InvariantCulture);
    }
}
