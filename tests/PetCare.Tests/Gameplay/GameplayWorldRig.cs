using System.Numerics;
using PetCare.Engine;
using PetCare.Testing;
using PetCare.Game.Gameplay;

namespace PetCare.Tests.Gameplay;

/// <summary>A fresh world on the shared headless host for one gameplay component test.</summary>
internal sealed class ComponentRig : IDisposable
{
    public readonly HeadlessHost host = new();
    public World world => host.World;

    public float Now => host.Now;

    public void Step(int frames, float dt = 0.02f) => host.Frames(frames, dt);

    /// <summary>Steps until the condition holds; returns the game time it first held, or NaN.</summary>
    public float StepUntil(Func<bool> condition, float maxSeconds, float dt = 0.02f) => host.TryWaitUntil(condition, maxSeconds, dt);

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

    public void Dispose() => host.Dispose();
}
