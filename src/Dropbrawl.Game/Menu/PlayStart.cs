using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Menu;

/// <summary>What a play start chose: the stage (0 for the tutorial) and the scene it loads.</summary>
public readonly record struct PlayChoice(int Stage, string Scene)
{
    public bool Tutorial => Stage == 0;
}

/// <summary>
/// The menu's play start: counts the start in the profile and picks the scene. The very first start
/// of a profile goes to the tutorial, the next four to the level scenes "1" to "4" in turn, every
/// later one to a random level. The menu's stage panel has no say in it.
/// </summary>
public static class PlayStart
{
    /// <summary>The level scenes are "1" to this, by stage number.</summary>
    public const int StageCount = 4;

    /// <summary>From this count of starts on, the stage is the random draw.</summary>
    const int FirstRandomCount = 6;

    /// <summary>
    /// Runs the play start: the click sound, the count, the loading panel, the stage, "CurrentStage" and
    /// the scene change (at the end of the frame, as every scene change the menu asks for). The menu
    /// keeps <see cref="PlayChoice.Stage"/> as its own stage unless the choice is the tutorial.
    /// </summary>
    public static PlayChoice Run(Runtime runtime)
    {
        ClickSound.Play(runtime);

        var profile = runtime.Settings;
        int count = profile.GetInt(ProfileKeys.StartGameCount);
        int newCount = ProfileCounter.AddSaturating(count, 1);
        profile.SetInt(ProfileKeys.StartGameCount, newCount);

        var loading = runtime.Scene.Find(Names.Menu.LoadingPanel);
        if (loading != null) loading.Transform.LocalPosition = Vector3.Zero;

        if (count == 0)
        {
            profile.SetInt(ProfileKeys.CurrentStage, 0);
            runtime.LoadScene(Names.Scenes.Tutorial);
            return new PlayChoice(0, Names.Scenes.Tutorial);
        }

        // Drawn on every start after the first, also when the count then fixes the stage, so that the
        // random sequence is the same whichever start this is.
        int stage = runtime.Random.Range(1, StageCount + 1);
        if (newCount >= 2 && newCount < FirstRandomCount) stage = newCount - 1;

        profile.SetInt(ProfileKeys.CurrentStage, stage);
        string scene = SceneOf(stage);
        runtime.LoadScene(scene);
        return new PlayChoice(stage, scene);
    }

    /// <summary>The scene of a stage: "tutorial" for 0, else the stage number in plain decimal.</summary>
    public static string SceneOf(int stage) => stage == 0 ? Names.Scenes.Tutorial : stage.ToString(CultureInfo.InvariantCulture);
}
