/*
 * Runs one mini-game scene without a window, so tests can play it through keys and pointer events.
 * The constructor fills the save, registers the scenes, loads the wanted one and runs a frame, in
 * that order. The input methods queue or set an input and then run frames, since the game sees
 * nothing until a frame passes. Tests then look up the game component, the buttons or the active
 * scene to see what happened.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.MiniGames;
using PetCare.Game.Platform;
using PetCare.Game.Scenes;
using PetCare.Testing;
using PetCare.Tests.Gameplay;

namespace PetCare.Tests.MiniGames;

/// <summary>
/// A mini-game scene as the game registers it, driven the way the host drives it: frames of a fixed
/// length, keys held across frames, pointer presses on the canvas. The menu is a stand-in, so that
/// going back to it can be seen.
/// </summary>
internal sealed class MiniGameRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public const string MenuStandIn = "MenuStandIn";
    public readonly HeadlessHost host;
    public World world => host.World;
    public readonly LinkRecorder device = new();

    public MiniGameRig(string scene, int seed = 12345, IKeyValueStore? store = null, Action<IKeyValueStore>? save = null)
    {
        // Seed, clock and frame length are fixed, so a run can be repeated exactly.
        host = new HeadlessHost(new HeadlessHostOptions { Dt = Dt, Seed = seed, Store = store, Clock = new DateTime(2026, 1, 5, 10, 0, 0) });
        // The save is filled before the scene loads, so the scene starts with those values.
        save?.Invoke(world.Store);
        // Just the device is supplied; a scene that used another of these services would meet a
        // null.
        var context = new SceneContext
        {
            Facilities = new Facilities
            {
                Ads = null!, Analytics = null!, Dependencies = null!, Messaging = null!, Notifications = null!, Review = null!,
                Device = device,
            },
        };
        GameScenes.Register(world, context);
        world.Scenes.Register(GameScenes.MainMenu, _ => new GameObject(MenuStandIn));
        world.Scenes.LoadNow(scene);
        world.Frame(Dt);
    }

    public string Active => world.Scenes.Active.name;

    public T Game<T>() where T : MiniGame => world.FindObjectOfType<T>()!;

    public IEnumerable<Button> Buttons() => world.Components.OfType<Button>().Where(b => !b.destroyed);

    /// <summary>
    /// Single throws unless exactly one button fits, and the panel name separates buttons that
    /// share a name.
    /// </summary>
    public Button Button(string panel, string name) =>
        Buttons().Single(b => b.name == name && b.gameObject.activeInHierarchy && b.transform.GetComponentInParentNamed(panel));

    public void Frames(int n) => host.Frames(n);

    public void Seconds(float s) => host.Seconds(s);

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames, then lets it go for one.</summary>
    public void Hold(Key key, int frames)
    {
        world.Input.SetKey(key, true);
        Frames(frames);
        world.Input.SetKey(key, false);
        Frames(1);
    }

    public void Tap(Key key) => Hold(key, 1);

    public void Click(Vector2 at)
    {
        // Press and release go into separate frames, so the game gets a frame with the pointer
        // down.
        world.Input.QueuePointer(PointerKind.Down, at);
        Frames(1);
        world.Input.QueuePointer(PointerKind.Up, at);
        Frames(1);
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        world.Input.QueuePointer(PointerKind.Down, from);
        Frames(1);
        // With 10 frames the moves land at 0.1, 0.2 and so on up to exactly the end point.
        for (var i = 1; i <= frames; i++)
        {
            world.Input.QueuePointer(PointerKind.Move, Vector2.Lerp(from, to, i / (float)frames));
            Frames(1);
        }
        world.Input.QueuePointer(PointerKind.Up, to);
        Frames(1);
    }

    public void Dispose() => host.Dispose();
}

internal static class TransformLookup
{
    public static bool GetComponentInParentNamed(this Transform t, string name)
    {
        // The walk starts at the transform itself, so an object bearing the name also matches.
        for (var p = t; p is not null; p = p.parent) if (p.name == name) return true;
        return false;
    }
}
