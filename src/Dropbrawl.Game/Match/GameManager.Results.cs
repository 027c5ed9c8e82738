using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Match;

public sealed partial class GameManager
{
    public const string DeathStatus = "你死了";
    public const string WinStatus = "你赢了";

    /// <summary>The view the camera widens to when the results come in.</summary>
    public const float ResultsView = 19f;

    // Gold of a match: per fighter outlived, per kill, per step of the best streak, and for taking part.
    public const int GoldPerPlace = 10;
    public const int GoldPerKill = 15;
    public const int GoldPerStreak = 20;
    public const int GoldBase = 50;

    // A kit may report the same completed video twice (or the claim may be pressed twice); a match
    // pays its claim once.
    private bool claimReceived;

    /// <summary>
    /// Gives a fighter that leaves the match its place: the fighters still counted, so the first of
    /// twelve to die is 12th and the last one standing 1st. For the human fighter it also works out
    /// the match's gold. The human always gets a row: past row 12 it takes row 12 out of turn.
    /// </summary>
    public void SetPlayerPlace(GameObject pl, bool bot)
    {
        var fighter = pl.GetComponent<Controll>();
        fighter?.StopAnimator();
        int kills = fighter?.killCount ?? 0;
        int streak = fighter?.killCountRowMax ?? 0;

        if (!bot)
        {
            goldEarn = MatchGold(countPlayersMax - countPlayers, kills, streak);
            killCount = kills;
            ShowResultText(Names.Arena.KillsText, Plain(kills));
            ShowResultText(Names.Arena.BestStreakText, Plain(streak));
        }

        string rowName;
        if (countPlayers > Names.Arena.ResultRows - place12busy)
        {
            if (bot) return;
            place12busy = 1;
            rowName = Names.Arena.ResultRow(Names.Arena.ResultRows);
        }
        else
        {
            rowName = Names.Arena.ResultRow(countPlayers);
        }

        var row = Scene.Find(rowName)?.GetComponent<placePlaneMenu>();
        if (row == null)
        {
            // Places run down to 1; a place of 0 or less only comes from fighters dying after the last.
            if (countPlayers >= 1) Engine.Log.Warning($"GameManager: the results have no row '{rowName}'.");
            return;
        }
        row.SetPlayerText(countPlayers, pl.Name, kills, bot);
    }

    /// <summary>The human fighter's gold: (fighters outlived) × 10 + kills × 15 + best streak × 20 + 50,
    /// held at int.MaxValue rather than wrapping.</summary>
    public static int MatchGold(int outlived, int kills, int bestStreak)
    {
        long gold = (long)outlived * GoldPerPlace + (long)kills * GoldPerKill + (long)bestStreak * GoldPerStreak + GoldBase;
        return (int)Math.Clamp(gold, int.MinValue, int.MaxValue);
    }

    /// <summary>Counts a fighter out of the match.</summary>
    public void GetKill()
    {
        countPlayers--;
        var text = t_countPlayers?.GetComponent<UiText>();
        if (text != null) text.Text = Plain(countPlayers) + "/" + Plain(countPlayersMax);
        if (tutorial) TutorialKillStep();
    }

    /// <summary>The tutorial's last lesson after a death: the kill hint goes, the closing hint comes.</summary>
    partial void TutorialKillStep();

    /// <summary>
    /// Brings in the results: the panel, the wider view, the status, the places of whoever still stands
    /// when the match was won, and the gold and level, which go into the profile once per match.
    /// </summary>
    public void FinishGameOnce()
    {
        b_nothx?.SetActive(false);
        timer_hideButton = 0.01f;

        var panel = Scene.Find(Names.Arena.ResultsPanel);
        if (panel != null) panel.Transform.LocalPosition = Vector3.Zero;

        MainCamera.Movement(Engine)?.SetFieldView(new Vector2(ResultsView, 1f));

        ShowResultText(Names.Arena.EndStatusText, (playerDead ? MatchTexts.Died : MatchTexts.Won).For(Engine));

        if (countPlayers <= 1)
        {
            PlaceSurvivors(Names.Tags.Player);
            PlaceSurvivors(Names.Tags.Enemy);
            if (!playerDead) Scene.Find(Names.Sounds.Victory)?.GetComponent<AudioSource>()?.Play();
        }

        if (!goldEarned)
        {
            ShowResultText(Names.Arena.GoldEarnedText, Plain(goldEarn));
            var profile = Engine.Settings;
            ProfileCounter.Add(profile, ProfileKeys.Gold, goldEarn);
            goldEarned = true;
            if (level == 9)
            {
                // The last position of a group skips the next group's 0, so every group is nine matches.
                ProfileCounter.Add(profile, ProfileKeys.Level, 2);
                ProfileCounter.Add(profile, ProfileKeys.CurrentStage, 1);
            }
            else
            {
                ProfileCounter.Add(profile, ProfileKeys.Level, 1);
            }
        }
    }

    void PlaceSurvivors(string tag)
    {
        foreach (var survivor in Scene.FindAllWithTag(tag))
        {
            var fighter = survivor.GetComponent<Controll>();
            if (fighter == null) continue;
            SetPlayerPlace(survivor, fighter.Bot);
            Scene.Destroy(fighter);
        }
    }

    /// <summary>Leaves the results without a reward.</summary>
    public void ButtonNoThx()
    {
        KitAdapter.Of(Engine).PlayInterstitial();
        AdvertObject.Send(Engine, AdvertObject.ShowInterstitial, "finished_game");
        Engine.LoadScene(Names.Scenes.Menu);
    }

    /// <summary>Asks for the rewarded video; only its completed callback pays the claim.</summary>
    public void ButtonClaim3()
    {
        AdvertObject.Send(Engine, AdvertObject.ShowRewarded, "claim_x3");
        KitAdapter.Of(Engine).PlayRewardedVideo(
            () => Runtime?.Log.Info("onAdsLoad"),
            () =>
            {
                // The adapter outlives the level: a video that completes after the player has left pays nothing.
                if (IsLive && GameObject.IsLive) ReceiveClaim();
            });
    }

    /// <summary>
    /// Pays the claim on top of the gold already paid: twice, four or six times the match's gold by the
    /// number of matches started, so the match's total is the 3, 5 or 7 times the label shows.
    /// A second claim in the same match pays nothing.
    /// </summary>
    public void ReceiveClaim()
    {
        if (!claimReceived)
        {
            claimReceived = true;
            var profile = Engine.Settings;
            long bonus = (long)ClaimFactor(profile.GetInt(ProfileKeys.NotReward)) * goldEarn;
            ProfileCounter.Add(profile, ProfileKeys.Gold, (int)Math.Clamp(bonus, int.MinValue, int.MaxValue));
        }
        Engine.LoadScene(Names.Scenes.Menu);
    }

    /// <summary>The claim's extra multiple of the match gold for the number of matches started.</summary>
    public static int ClaimFactor(int matchesStarted) => matchesStarted switch
    {
        <= 2 => 2,
        3 => 4,
        _ => 6,
    };

    /// <summary>The claim without a video.</summary>
    public void Reward3x() => ReceiveClaim();

    public void ButtonRateIt() => Engine.LoadScene(Names.Scenes.Menu);

    public void ButtonNoRate() => LeaveRating("finished_game");

    public void ButtonCloseRate() => LeaveRating("fininished_game");

    void LeaveRating(string placement)
    {
        KitAdapter.Of(Engine).PlayInterstitial();
        Scene.Destroy(Scene.Find(Names.Arena.RateWindow));
        AdvertObject.Send(Engine, AdvertObject.ShowInterstitial, placement);
        Engine.LoadScene(Names.Scenes.Menu);
    }

    void ShowResultText(string objectName, string text)
    {
        var widget = Scene.Find(objectName)?.GetComponent<UiText>();
        if (widget != null) widget.Text = text;
    }

    static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
