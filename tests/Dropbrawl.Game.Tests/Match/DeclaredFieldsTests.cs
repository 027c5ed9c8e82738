/*
 * Reads the instance fields of five game classes by reflection and compares them with a
 * hand-written table of names, types and visibility. Classes supplies one row per class, and the
 * theory runs once for each row. The listed fields must all exist in the table's order; a field
 * outside the table may sit anywhere between them but must not be public. A change to a listed
 * field therefore needs the same change in its row here.
 */
using System.Reflection;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>The match controller's, the follow camera's, the minimap's and the menu's fields are a contract with the
/// content (which fills the public ones by name) and with every other class that reads them: names,
/// order, types and visibility must hold. State a class keeps besides them for its own bookkeeping is private.</summary>
public class DeclaredFieldsTests
{
    /// <summary>
    /// Nullable annotations on a reference type leave no trace in its runtime type, so Obj also
    /// matches a field declared as GameObject?.
    /// </summary>
    static readonly Type Obj = typeof(GameObject), Objs = typeof(GameObject[]);

    /// <summary>
    /// The order inside a row is part of the check, and names are case-sensitive: GameManager has
    /// both a public BoxAir and a non-public boxAir, each with its own entry. Spellings such as
    /// imposter in one class and Impostor in another must stay as they are.
    /// </summary>
    public static TheoryData<Type, (string Name, Type Type, bool Public)[]> Classes => new()
    {
        {
            typeof(GameManager),
            [
                ("inMenu", typeof(bool), true), ("gameFinished", typeof(bool), true), ("playerSpeed", typeof(float), true),
                ("Skins", Objs, true), ("Hats", Objs, true), ("BoxAir", Obj, true), ("Items", Objs, true), ("WeaponSkins", Objs, true),
                ("itemTimer", typeof(float), false), ("itemTimerLonger", typeof(float), false), ("timer_hideButton", typeof(float), false),
                ("PlayerCharacter", Obj, true), ("timeRestart", typeof(float), false), ("countPlayers", typeof(int), true),
                ("countPlayersMax", typeof(int), false), ("Effects", Objs, true), ("t_countPlayers", Obj, false),
                ("respTimer", typeof(float), false), ("startTimer", typeof(float), false), ("levelTimer", typeof(float), false),
                ("gameStarted", typeof(bool), false), ("startingStage", typeof(int), false), ("startedWeap", typeof(bool), false),
                ("tutorial", typeof(bool), true), ("boxAir", Obj, false), ("EnemyTutor", Obj, false), ("arrowWeapon", Obj, false),
                ("tutorStage", typeof(int), true), ("tutorTimer", typeof(float), false), ("b_nothx", Obj, false),
                ("waitPlayers", Obj, false), ("gameStarting", Obj, false), ("place12busy", typeof(int), false),
                ("endTimer", typeof(float), false), ("playerDead", typeof(bool), false), ("goldEarned", typeof(bool), false),
                ("goldEarn", typeof(int), true), ("level", typeof(int), false), ("level10", typeof(int), false),
                ("totalPlayers", typeof(int), false), ("showRate", typeof(bool), false), ("killCount", typeof(int), false),
            ]
        },
        {
            typeof(CameraMovement),
            [("speed", typeof(float), true), ("hero", Obj, true), ("view", typeof(float), false), ("doview", typeof(bool), false), ("correct", typeof(float), false)]
        },
        { typeof(miniMap), [("imposter", Obj, true), ("itm", Obj, true)] },
        {
            typeof(Dropbrawl.Game.Menu.Menu),
            [
                ("cameraStartPos", typeof(System.Numerics.Vector3), false), ("currentStage", typeof(int), false),
                ("Levels", typeof(string[]), true), ("LevelHeader", typeof(string[]), true), ("rw1", Obj, true), ("rw2", Obj, true),
                ("contact", Obj, true), ("initialized", typeof(bool), false), ("contactInformation", typeof(string), false),
            ]
        },
        {
            typeof(miniMapPic),
            [("target", Obj, true), ("activate", typeof(bool), true), ("Impostor", typeof(bool), true), ("playerCharacter", Obj, false)]
        },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void The_fields_are_declared_in_order_with_their_types_and_visibility(Type type, (string Name, Type Type, bool Public)[] expected)
    {
        // DeclaredOnly leaves out inherited fields, and without the Static flag constants and
        // static fields are not looked at. GetFields promises no order, so the metadata token,
        // which rises in declaration order, supplies it.
        var fields = type
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken)
            .Select(f => (f.Name, f.FieldType, f.IsPublic))
            .ToArray();

        var names = expected.Select(e => e.Name).ToHashSet();
        // Tuples compare by value, so a wrong type or visibility fails here, as does a swapped
        // pair. A renamed field drops out of the filter and leaves the sequence one short.
        Assert.Equal(expected, fields.Where(f => names.Contains(f.Name)));
        // IsPublic is false for internal and protected fields too, so those also pass.
        Assert.All(fields.Where(f => !names.Contains(f.Name)), f => Assert.False(f.IsPublic, $"{type.Name}.{f.Name} is public"));
    }
}
