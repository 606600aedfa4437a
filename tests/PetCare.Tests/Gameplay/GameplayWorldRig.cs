using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Tests.Gameplay;

/// <summary>A fresh world for one gameplay component test, with the game's statics cleared before and after.</summary>
internal sealed class ComponentRig : IDisposable
{
    public readonly World world;

    public ComponentRig()
    {
        world = new World(new WorldOptions { RethrowComponentExceptions = true });
    }

    public float Now => world.Time.time;

    public void Step(int frames, float dt = 0.02f)
    {
        for (var i = 0; i < frames; i++) world.Frame(dt);
    }

    /// <summary>Steps until the condition holds; returns the game time it first held, or NaN.</summary>
    public float StepUntil(Func<bool> condition, float maxSeconds, float dt = 0.02f)
    {
        var end = Now + maxSeconds;
        while (Now < end)
        {
            world.Frame(dt);
            if (condition()) return Now;
        }
        return float.NaN;
    }

    public static GameObject Walker(string tag = "Player", Vector3? at = null)
    {
        var go = new GameObject("Walker") { tag = tag };
        go.transform.position = at ?? new Vector3(50f, 0f, 50f);
        go.AddComponent<SphereCollider>(s => { s.isTrigger = true; s.radius = 0.3f; });
        return go;
    }

    public static GameObject TriggerZone(string name, Vector3 at, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = size ?? new Vector3(2f, 2f, 2f); });
        return go;
    }

    public void Dispose()
    {
        world.Dispose();
    }
}
