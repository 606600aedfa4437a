using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Water drops falling from a shower head or a fountain's jet: each drop falls and starts again at
/// the top. With <see cref="stopOnPet"/> a drop falling onto the pet that is out stops on its coat,
/// and the children named "Splash ..." spring off the coat where the water meets it.
/// </summary>
public sealed class FallingDrops : Component, IUpdate
{
    public float top = 1.9f;
    public float bottom = 0.4f;
    public float speed = 2.5f;
    public bool stopOnPet;

    private Transform[] _drops = [], _splashes = [];
    private float _clock;
    private bool _sorted;

    private void Sort()
    {
        _sorted = true;
        var drops = new List<Transform>();
        var splashes = new List<Transform>();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            (children[i].name.StartsWith("Splash", StringComparison.Ordinal) ? splashes : drops).Add(children[i]);
        _drops = drops.ToArray();
        _splashes = splashes.ToArray();
    }

    public void Update()
    {
        if (!_sorted) Sort();
        var dt = Time.deltaTime;
        _clock += dt;
        var floor = bottom;
        var hit = false;
        var here = transform.position;
        if (stopOnPet && PetActor.Active is { } pet)
        {
            var min = pet.boundsMin;
            var max = pet.boundsMax;
            if (here.X > min.X - 0.3f && here.X < max.X + 0.3f && here.Z > min.Z - 0.3f && here.Z < max.Z + 0.3f)
            {
                floor = MathF.Max(bottom, max.Y - here.Y - 0.04f);
                hit = true;
            }
        }
        for (var i = 0; i < _drops.Length; i++)
        {
            var child = _drops[i];
            var p = child.localPosition;
            p.Y -= speed * dt;
            if (p.Y < floor) p.Y += top - floor;
            child.localPosition = p;
        }
        for (var i = 0; i < _splashes.Length; i++)
        {
            var s = _splashes[i];
            if (s.gameObject.activeSelf != hit) s.gameObject.SetActive(hit);
            if (!hit) continue;
            // Each one a short hop out from the coat and back, in its own beat.
            var t = (_clock * 2.2f + i / (float)_splashes.Length) % 1f;
            var a = i * 2.39996f;
            var r = 0.05f + t * 0.22f;
            s.localPosition = new Vector3(MathF.Cos(a) * r, floor + 0.02f + 0.14f * 4f * t * (1f - t), MathF.Sin(a) * r);
        }
    }
}
