/*
 * Supplies the pool of ready-made nicknames as one constant text, cut into an array once when the
 * class is initialised and then shared by all callers. NameMoveToHero.NickGen picks an index from
 * 0 up to, but not including, the array's length, then writes that entry to the label and to the
 * fighter's object name. Nothing marks an entry as taken, so two fighters can draw the same name
 * in one match. Because the draw goes by the array's length, names can be added or removed here
 * without changing the caller.
 */
namespace Dropbrawl.Game.Presentation;

/// <summary>
/// The names a bot's label can draw: one text, split on "," exactly as it stands (no trimming), so
/// " Scooter" keeps its space. A fifth of the draws make a "Player" + number name instead
/// (<see cref="NameMoveToHero"/>); some entries already look like that, so the two kinds mix.
/// </summary>
public static class NickList
{
    /// <summary>
    /// No name can contain this character, since there is no escape for it: "A,B" would become the
    /// two entries "A" and "B". Other punctuation, spaces and non-Latin letters pass through
    /// unchanged.
    /// </summary>
    public const char Separator = ',';

    /// <summary>
    /// Each piece but the last must end with a comma, because the pieces are joined with nothing
    /// between them: without it, "Player7139" and "Player8275" would fuse into
    /// "Player7139Player8275". The last piece has none, as Split keeps empty entries and a trailing
    /// or doubled comma would add a blank name to the draw. A name listed twice would be drawn
    /// twice as often.
    /// </summary>
    public const string Text =
        "Player5466,Player1187,Player2903,Player3341,Player4720,Player5058,Player6612,Player7139," +
        "Player8275,Player9804,Player10342,Player11976,Player23418,Player31105,Player40077,Player47261," +
        "Player52893,Player60914,Player68530,Player73302,Player79648,Player84417,Player88150,Player91723," +
        "Player97089, Scooter,Night Owl,Iron Sock,Lazy Panda,Big Potato,Sir Dashalot,Mister Crate," +
        "Lucky Duck,Grim Toast,Дракон,Волк,龙王,狐狸,Ωmega,★Nova★," +
        "♠Ace♠,Golem,Hydra,Minotaur,Basilisk,Cyclops,Zombie,Reaper," +
        "Wraith,Goblin,Troll,Ogre,Kraken,Griffin,Wyvern,Banshee," +
        "Ghoul,Specter,Phantom,Chimera,Gorgon,Harpy,Lich,Manticore," +
        "Phoenix,Sphinx,Yeti,Imp,Djinn,Kobold,Satyr,Centaur," +
        "Dryad,Siren,Leviathan,Behemoth,Cerberus,Pegasus,Unicorn,Werewolf," +
        "Vampire,Mummy,Gargoyle,Wendigo,Kelpie,Selkie,Hobgoblin,Bugbear," +
        "Warlock,Necromancer,Sorcerer,Druid,Shaman,Paladin,Ranger,Rogue," +
        "Berserker,Valkyrie,Titan,Colossus,Tempest,Cyclone,Avalanche,Meteor," +
        "Comet,Nebula,Quasar,Pulsar,Eclipse,Salamander,Scorpion,Tarantula," +
        "Mantis,Hornet,Viper,Cobra,Raptor,Mammoth,Direwolf,Nightmare," +
        "Poltergeist,Revenant,Ghast,Shade,Marauder,Corsair,Buccaneer,Outlaw," +
        "Bandit,Drifter,Nomad,Wanderer,Sentinel,Warden,Gladiator,Brawler," +
        "Bruiser,Crusher,Smasher,Rumbler,Dasher,Sprinter,Slider,Tumbler," +
        "ShadowFox,NightHawk,PixelPunch,CrateHunter,SneakyBean,BoomBerry,TurboSnail,FrostByte," +
        "CritKitten,NoScopeNoodle,ToastyBoi,LagWizard,WobbleBot,SpudGun,Mothman,PuddleJumper," +
        "WaffleKnight,SockGoblin,MuffinTop,JellyLegs,NoodleArm,BiscuitBandit,TacoTornado,ChonkyCat," +
        "GrumpyGnome,HappyHydrant,ZoomZoom,Bonkers,Kerfuffle,Hullabaloo,Shenanigan,Wobblegong," +
        "Snorkeler,Bumblebox,Zed_42,xX_Dasher_Xx,Boom!,K.O.,Noob-Slayer,Crate_Crusher," +
        "Turbo99,Lag-o-Matic,Mr_Wobbles,Ghost_7,Viper.exe,B4ndit,Rex2000,Spark-Plug," +
        "Hex_13,T0aster,Zap!,Dash#1,Sly.Fox,Qwerty123,GG_EZ,AFK_Andy," +
        "Glitch.404,Oops!,Yeet-o,Pwnd,Sn1per,Smilodon,Basher,Thumper," +
        "Gobbler,Jackal,Hyena,Badger,Grizzly,Panther,Lynx,Ocelot," +
        "Falcon,Osprey,Condor,Vulture,Raven,Magpie,Crowbar,Anvil," +
        "Hammerhead,Sledge,Mallet,Pebble,Boulder,Granite,Obsidian,Quartz," +
        "Cobalt,Ember,Cinder,Blaze,Inferno,Hailstorm,Glacier,Icicle," +
        "Drizzle,Monsoon";

    /// <summary>The entries of <see cref="Text"/>, in order.</summary>
    public static readonly string[] Entries = Text.Split(Separator);
}
