/*
 * Holds the fixture content as YAML text and can cut single objects out of it. Templates, Start
 * and Menu are fixed texts, while Level and Tutorial are put together on each read from the shared
 * Arena text plus what only they need. WriteTo lays them all out in a temporary folder; a test may
 * then read one scene back, pass it through WithoutObject and write it again. That cut goes by
 * indentation and by the exact form of an entry's first line, so new entries must keep to the
 * forms that IsEntryOf knows.
 */
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>
/// The smallest content folder that passes the check, as YAML files: bare templates (two fighters, two
/// hats, the crate, the eight items, the weapon models, the effects, the markers, a results row) and the
/// seven scenes. The level scene "1" spells every object out in its own file, so a test can take one
/// name out of it; "2" to "4" are the same file. The menu leaves out the behaviours of its collection,
/// which <see cref="CheckContentCommandTests"/> treats as not written yet.
/// </summary>
internal static class CheckFixtureFiles
{
    /// <summary>
    /// Used twice: Arena turns each name into an object with an AudioSource whose clip has the same
    /// name, and the removal tests take each of these objects out of scene "1" in turn. A name
    /// added here is therefore both supplied and tested as required, and one that the check doesn't
    /// ask for would make its removal test fail.
    /// </summary>
    public static readonly string[] Sounds =
    [
        "s_createPlayer", "s_timer", "s_startPlaying", "s_victory", "s_steps", "s_slide", "s_getSword",
        "s_gunreload", "s_flame", "s_chainsaw", "s_speedUp", "s_iShield", "s_iOther", "s_kill", "s_shotgun",
        "s_kickHit", "s_death",
    ];

    /// <summary>
    /// One template per YAML document, parted by "---". A value that starts with a slash is a path
    /// inside the template, as in /skin/body/hand/Knife, while a bare name such as JetpackModel or
    /// icon0 refers to another template. This keeps the Knife in the fighter's hand apart from the
    /// Knife that is an item. Some names differ only in case: hat0 is an icon and Hat0 the hat that
    /// points to it. Fighter1 builds on Fighter and changes only its Icon, so a part added to
    /// Fighter serves both skins.
    /// </summary>
    public const string Templates = """
        name: Fighter
        tag: Player
        components:
          Rigidbody: { Mass: 1 }
          CapsuleCollider: { Radius: 0.5, Height: 2 }
          Controll: { attackDelay: 1, attackMoveMax: 0.3, Icon: icon0, weapon: /skin/body/hand/Knife, jetpackPlayer: JetpackModel }
        children:
          - name: skin
            components: { Animator: { Parameters: [Run, Attack, Stun] } }
            children:
              - name: body
                children:
                  - name: hand
                    children:
                      - name: Knife
                        components: { OneShotAnimation: { Clip: stab, Length: 0.3 } }
          - name: deadAnim
          - name: texture
          - name: downCircle
            components: { SpriteRenderer: {} }
          - name: effect_speed
          - name: effect_slash
            components: { TrailRenderer: {} }
          - name: wayCircle
          - name: playerName
            components: { NameMoveToHero: {} }
            children:
              - name: nick
                components: { TextMesh: {} }
          - name: RefreshSlash
            children:
              - name: bar
                components: { RefreshSlash: {} }
          - name: RefreshKiller
            children:
              - name: bar
                components: { RefreshKiller: {} }
          - name: shieldEffect
        ---
        name: Fighter1
        base: Fighter
        components:
          Controll: { Icon: icon1 }
        ---
        name: JetpackModel
        ---
        name: icon0
        components: { UiImage: {} }
        ---
        name: icon1
        components: { UiImage: {} }
        ---
        name: hat0
        components: { UiImage: {} }
        ---
        name: hat1
        components: { UiImage: {} }
        ---
        name: Hat0
        components: { OnHatIcon: { icon: hat0 } }
        ---
        name: Hat1
        components: { OnHatIcon: { icon: hat1 } }
        ---
        name: Crate
        components:
          BoxAir: { parachute: /parachute, box: /box, shadow: /shadow }
        children:
          - name: parachute
          - name: box
            components:
              Rotate: { RotVector3: [0, 90, 0] }
              OneShotAnimation: { Clip: land }
          - name: shadow
        ---
        name: Knife
        tag: Item
        components: { SphereCollider: { IsTrigger: true } }
        ---
        name: Shotgun
        tag: Item
        components: { SphereCollider: { IsTrigger: true } }
        ---
        name: Flamegun
        tag: Item
        components: { SphereCollider: { IsTrigger: true } }
        ---
        name: Sawchain
        tag: Item
        components: { SphereCollider: { IsTrigger: true } }
        ---
        name: Speed
        tag: Item
        components: { SphereCollider: { IsTrigger: true } }
        ---
        name: Cam
        tag: Item
        components: { SphereCollider: { IsTrigger: true } }
        ---
        name: Shield
        tag: Item
        components: { SphereCollider: { IsTrigger: true } }
        ---
        name: Jetpack
        tag: Item
        components: { SphereCollider: { IsTrigger: true } }
        ---
        name: KnifeModel
        components: { BoxCollider: { IsTrigger: true } }
        ---
        name: ShotgunModel
        components: { BoxCollider: { IsTrigger: true } }
        ---
        name: FlamegunModel
        components: { BoxCollider: { IsTrigger: true } }
        ---
        name: SawchainModel
        components: { BoxCollider: { IsTrigger: true } }
        ---
        name: DeathEffect
        ---
        name: FlameHit
        ---
        name: ShotgunHit
        ---
        name: FighterMarker
        components: { miniMapPic: {} }
        ---
        name: ItemMarker
        components: { miniMapPic: {} }
        ---
        name: Row
        components:
          UiImage: {}
          placePlaneMenu: {}
        children:
          - { name: t_num, components: { UiText: {} } }
          - { name: t_playerName, components: { UiText: {} } }
          - { name: t_playerKills, components: { UiText: {} } }
        """;

    /// <summary>
    /// The check wants exactly one object carrying firstStartSettings, so a second one would break
    /// the complete folder just as a missing one does.
    /// </summary>
    public const string Start = """
        objects:
          - name: FirstStart
            components: { firstStartSettings: {} }
        """;

    /// <summary>
    /// Skins and Hats must list the same templates in the same order as in Arena, or the check
    /// reports the levels. The buttons and the input field reach their handlers through the path
    /// /MenuController, and the Menu component there points back at rw1, rw2 and b_contact by path,
    /// so renaming or moving one of these objects means changing the paths as well. Both rw windows
    /// start inactive. SkinPlace is a bare object: its name is required, but its behaviour is one
    /// of those left out.
    /// </summary>
    public const string Menu = """
        objects:
          - name: GameManager
            components:
              GameManager: { inMenu: true, Skins: [Fighter, Fighter1], Hats: [Hat0, Hat1] }
          - name: Main Camera
            components: { Camera: {} }
          - name: MenuController
            components:
              Menu:
                Levels: [square]
                LevelHeader: ["The yard"]
                rw1: /Canvas/rw1
                rw2: /Canvas/rw2
                contact: /Canvas/b_contact
          - name: level_bg
            components: { SpriteRenderer: {} }
          - name: level_lock
            components: { SpriteRenderer: {} }
          - name: SkinPlace
          - name: s_click
            components: { AudioSource: { Clip: click } }
          - name: Canvas
            components: { Canvas: {} }
            children:
              - name: InputField
                components: { UiInputField: { Target: /MenuController, EndEditMethod: ChangedNickname } }
              - name: t_gold
                components: { UiText: {} }
              - name: t_stage
                components: { UiText: {} }
              - name: t_description
                components: { UiText: {} }
              - name: b_Play
                components: { UiButton: { Target: /MenuController, Method: ButtonPlay } }
              - name: b_nextStage
                components: { UiButton: { Target: /MenuController, Method: ChangeLevel, Argument: "1" } }
              - name: b_contact
                components: { UiButton: { Target: /MenuController, Method: COntactInfo } }
              - name: rw1
                active: false
                children:
                  - name: b_playOn1
                    components: { UiButton: { Target: /MenuController, Method: ButtonNoThx } }
              - name: rw2
                active: false
                children:
                  - name: b_weaponAd
                    components: { UiButton: { Target: /MenuController, Method: ButtonRewardKiller } }
              - name: Loading
                position: [0, 9999, 0]
              - name: mainScreen
              - name: skinScreen
              - name: hatScreen
        """;

    /// <summary>Everything a match needs but its fighters: the tutorial and the levels share it.</summary>
    static string Arena(string cameraFields) => $$"""
          - name: GameManager
            components:
              GameManager:
                inMenu: false
                playerSpeed: 5
                Skins: [Fighter, Fighter1]
                Hats: [Hat0, Hat1]
                BoxAir: Crate
                Items: [Knife, Shotgun, Flamegun, Sawchain, Speed, Cam, Shield, Jetpack]
                WeaponSkins: [KnifeModel, ShotgunModel, FlamegunModel, SawchainModel]
                Effects: [DeathEffect, FlameHit, ShotgunHit]
          - name: Main Camera
            components:
              Camera: { Orthographic: true }
              CameraMovement: { speed: 4{{cameraFields}} }
          - name: Canvas
            components: { Canvas: {} }
            children:
              - name: t_countPlayers
                components: { UiText: {} }
              - name: t_levelL
                components: { UiText: {} }
              - name: t_levelR
                components: { UiText: {} }
              - { name: c1 }
              - { name: c2 }
              - { name: c3 }
              - { name: c4 }
              - { name: c5 }
              - { name: c6 }
              - { name: c7 }
              - { name: c8 }
              - { name: c9 }
              - name: waitPlayers
              - name: gameStarting
                children:
                  - name: t_textStarting
                    components: { UiText: {} }
              - name: tutorialMove
              - name: itemPanel
                children:
                  - name: t_itemUp
                    components: { UiText: {} }
              - name: t_doubleKill
                components: { UiText: {} }
              - name: map
                components: { miniMap: { imposter: FighterMarker, itm: ItemMarker } }
              - name: GameFinished
                children:
                  - name: t_endStatus
                    components: { UiText: {} }
                  - name: t_goldEarn
                    components: { UiText: {} }
                  - name: t_killsMax
                    components: { UiText: {} }
                  - name: t_killsRow
                    components: { UiText: {} }
                  - name: b_claim
                    components: { UiButton: { Target: /GameManager, Method: ButtonClaim3 } }
                    children:
                      - name: text_claim
                        components: { UiText: {} }
                  - name: b_nothx
                    components: { UiButton: { Target: /GameManager, Method: ButtonNoThx } }
                  - { name: place1, template: Row }
                  - { name: place2, template: Row }
                  - { name: place3, template: Row }
                  - { name: place4, template: Row }
                  - { name: place5, template: Row }
                  - { name: place6, template: Row }
                  - { name: place7, template: Row }
                  - { name: place8, template: Row }
                  - { name: place9, template: Row }
                  - { name: place10, template: Row }
                  - { name: place11, template: Row }
                  - { name: place12, template: Row }
        {{string.Concat(Sounds.Select(s => $"  - {{ name: {s}, components: {{ AudioSource: {{ Clip: {s} }} }} }}\n"))}}
          - name: wall
            layer: Wall
            components: { BoxCollider: { Size: [20, 2, 1] } }
          - name: pivot
            tag: Pivot
          - name: dropZone
            tag: ItemRespawn
            scale: [10, 1, 10]
        """;

    /// <summary>
    /// Arena's text has no line break at its end, so one is added before the spawn points; without
    /// it the first of them would run into Arena's last line. The empty argument leaves the camera
    /// as "CameraMovement: { speed: 4 }", the exact text that the reader fault test replaces. There
    /// are two spawn points, so a test has to remove both before the 'Respawn' tag is gone.
    /// </summary>
    public static string Level => "objects:\n" + Arena("") + "\n" + """
          - name: spawn1
            tag: Respawn
            position: [-3, 0, 0]
          - name: spawn2
            tag: Respawn
            position: [3, 0, 0]
        """;

    /// <summary>
    /// Has no spawn points: the fighters stand in the scene itself, Hero at z = -3 and Enemy, a
    /// bot, at z = 3. The camera gets the extra field "hero: /Hero", so the object must keep that
    /// name and stay at the top level. Components listed beside a template set single fields on top
    /// of it, as Box_air does with its item. The empty line that closes the first text supplies the
    /// line break before Arena's first entry.
    /// </summary>
    public static string Tutorial => "objects:\n" + """
          - name: Hero
            template: Fighter
            position: [0, 0, -3]
          - name: Enemy
            template: Fighter1
            position: [0, 0, 3]
            components:
              Controll: { Bot: true }
          - name: Box_air
            template: Crate
            position: [0, 20, 0]
            components:
              BoxAir: { item: 0 }
          - name: arrowWeapon
          - name: tutor1
          - name: tutor2
          - name: tutor3

        """ + Arena(", hero: /Hero");

    /// <summary>Writes the whole folder: content/templates/fixture.yaml and content/scenes/NAME.yaml.</summary>
    public static void WriteTo(TempContentFolder folder)
    {
        // The paths are relative to the content folder, and each scene's file name is the scene's
        // name, which the check's messages repeat.
        folder.Write("templates/fixture.yaml", Templates);
        folder.Write("scenes/Start.yaml", Start);
        folder.Write("scenes/MainMenu.yaml", Menu);
        folder.Write("scenes/tutorial.yaml", Tutorial);
        // Four separate files with equal text, so a test can spoil one level and leave the other
        // three whole.
        foreach (var level in new[] { "1", "2", "3", "4" }) folder.Write($"scenes/{level}.yaml", Level);
    }

    /// <summary>The YAML text without the object of that name: its "- name: X" (or "- { name: X, ... }")
    /// line and every line indented below it.</summary>
    public static string WithoutObject(string yaml, string name)
    {
        // Line ends are made uniform first, because a leftover carriage return would keep a line
        // from equalling the forms in IsEntryOf.
        var lines = yaml.ReplaceLineEndings("\n").Split('\n').ToList();
        // Finds the entry at any depth, since the leading spaces are trimmed off. Only the first
        // entry of that name is taken, so a name used twice in a scene would still be there after
        // the cut.
        int at = lines.FindIndex(l => IsEntryOf(l.TrimStart(), name));
        // Throwing keeps a removal test from running on an unchanged file when a name is
        // misspelled or has left the fixture.
        if (at < 0) throw new ArgumentException($"The fixture has no object '{name}'.");
        // The number of spaces before the dash. The entry's own fields and children are indented
        // deeper, and its neighbours are not.
        int indent = lines[at].Length - lines[at].TrimStart().Length;
        // Becomes the first line after the object. For gameStarting the dash stands at 6, so
        // "children:" at 8 and t_textStarting at 10 go with it, and the search stops at
        // tutorialMove, again at 6. Blank lines count as part of the object. An entry written on
        // one line, such as c1, has nothing deeper below it, so only that line goes.
        int end = at + 1;
        while (end < lines.Count && (lines[end].Trim().Length == 0 || lines[end].Length - lines[end].TrimStart().Length > indent)) end++;
        // When the removed object was the only child, its parent keeps a "children:" line with
        // nothing below it, as Start keeps a bare "objects:" once FirstStart is gone.
        lines.RemoveRange(at, end - at);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Covers the three ways an entry is written here: a block, "- name: map"; an inline entry with
    /// more fields, "- { name: place1, template: Row }"; and an inline entry with a name alone, "-
    /// { name: c1 }". Each form is compared up to the end of the name, the inline one with its
    /// comma, so that place1 doesn't also match place10, place11 or place12. An entry with another
    /// field before its name would not be found.
    /// </summary>
    static bool IsEntryOf(string trimmed, string name) =>
        trimmed == $"- name: {name}" || trimmed.StartsWith($"- {{ name: {name},", StringComparison.Ordinal) ||
        trimmed == $"- {{ name: {name} }}";
}
