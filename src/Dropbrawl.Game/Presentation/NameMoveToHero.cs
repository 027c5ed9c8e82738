using System.Globalization;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// A fighter's floating name label. It names its fighter as soon as the fighter is made, so the
/// results table can show everyone by object name, and half a second later the human fighter takes
/// the nickname the player chose. The label hangs loose from the fighter once play begins, so it
/// follows the fighter's position by itself.
/// </summary>
public sealed class NameMoveToHero : Behaviour
{
    /// <summary>One draw in this many makes a fresh "Player" + number name.</summary>
    public const int NumberedNameOdds = 5;

    /// <summary>Range of the number in a fresh "Player" name: [min, max).</summary>
    public const int NumberedNameMin = 1131, NumberedNameMax = 98340;

    /// <summary>Seconds before the human fighter's label switches to the profile nickname.</summary>
    public const float SelfNickDelay = 0.5f;

    /// <summary>Where the timer goes once the switch is made.</summary>
    public const float SwitchDone = -999f;

    // Caught while the label is still the fighter's child: the fighter's start step lets go of it.
    private GameObject? hero;
    internal float timer;
    private bool shown = true;

    /// <summary>The fighter this label names and follows.</summary>
    public GameObject? Hero => hero;

    protected override void Awake()
    {
        hero = Transform.Parent?.GameObject;
        NickGen();
    }

    protected override void Update()
    {
        if (hero == null || !hero.IsLive) return;
        Transform.Position = hero.Transform.Position;
        ShowWhileHeroIsIn(hero.ActiveInHierarchy);
        timer += Time.DeltaTime;
        if (timer > SelfNickDelay)
        {
            SelfNick();
            timer = SwitchDone;
        }
    }

    /// <summary>Draws a generated nickname and gives it to the label and the fighter.</summary>
    public void NickGen()
    {
        string name;
        if (Random.Range(0, NumberedNameOdds) != 0)
            name = NickList.Entries[Random.Range(0, NickList.Entries.Length)];
        else
            name = "Player" + Random.Range(NumberedNameMin, NumberedNameMax).ToString(CultureInfo.InvariantCulture);
        Apply(name);
    }

    /// <summary>The human fighter takes the profile nickname; a bot keeps its generated one.</summary>
    public void SelfNick()
    {
        if (hero?.GetComponent<Controll>() is { Bot: true }) return;
        Apply(Engine.Settings.GetString(ProfileKeys.Nickname));
    }

    // A fighter put aside (the tutorial's opponent before its lesson) is not in the arena, so its
    // loose label must not float over the empty spot either. Drawing only: the name stays.
    void ShowWhileHeroIsIn(bool heroIn)
    {
        if (heroIn == shown) return;
        shown = heroIn;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<TextMesh>() is { } text) text.Enabled = heroIn;
    }

    void Apply(string name)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var text = t.GetChild(i).GameObject.GetComponent<TextMesh>();
            if (text != null) text.Text = name;
        }
        if (hero != null) hero.Name = name;
    }
}
