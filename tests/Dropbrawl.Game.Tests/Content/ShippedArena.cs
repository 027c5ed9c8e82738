using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>
/// A bare running scene whose match controller holds the shipped templates, with the real solver.
/// The controller only holds its lists (as in the menu), so nothing spawns or counts by itself.
/// </summary>
sealed class ShippedArena
{
    const string Scene = "shipped";

    ShippedArena(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public static ShippedArena Create()
    {
        var scenes = new CodeSceneSource().Add(Scene, rt =>
        {
            var manager = new GameObject(Names.Shared.GameManager);
            manager.AddComponent(new GameManager
            {
                inMenu = true,
                playerSpeed = 30f,
                Skins = ShippedContent.Templates(ShippedContent.Skins),
                Hats = ShippedContent.Templates(ShippedContent.Hats),
                Items = ShippedContent.Templates([.. Names.Items.All]),
                WeaponSkins = ShippedContent.Templates(ShippedContent.WeaponModels),
                Effects = ShippedContent.Templates(ShippedContent.Effects),
                BoxAir = ShippedContent.Template("BoxAir"),
            });
            rt.AddLoaded(manager);
            var pivot = new GameObject("pivot") { Tag = "Pivot" };
            pivot.Transform.Position = new Vector3(0, 0, 20);
            rt.AddLoaded(pivot);
        });
        var runtime = new Runtime(scenes, new MemorySettingsStore(), seed: 7);
        runtime.LoadSceneNow(Scene);
        return new ShippedArena(runtime);
    }

    public GameManager Manager => GameManager.Find(Runtime)!;

    /// <summary>A human-driven fighter of that skin, facing +z, set up and released as at the start of play.</summary>
    public Controll Fighter(string skin, Vector3 at)
    {
        var c = Runtime.Instantiate(ShippedContent.Template(skin), at, Quaternion.Identity).GetComponent<Controll>()!;
        Step();
        c.Enabled = true;
        c.startPlay = true;
        return c;
    }

    /// <summary>An item lying where a crate would leave it: named as its template.</summary>
    public GameObject Item(string name, Vector3 at)
    {
        var item = Runtime.Instantiate(ShippedContent.Template(name), at, Quaternion.Identity);
        item.Name = name;
        return item;
    }

    public void Step() => Runtime.Frame(Runtime.Time.FixedDeltaTime);

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Runtime.Time.FixedDeltaTime) Step();
    }
}
