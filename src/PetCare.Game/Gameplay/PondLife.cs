using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// The pond's life: fish that swim slow loops under the surface (never through it), and rings that
/// spread and fade on the water now and then, so that the water reads as water without any face of
/// it moving against another.
/// </summary>
public sealed class PondLife : Component, IUpdate
{
    /// <summary>The fish, each a child swum along its own loop, and the ripple rings (children too), in the pond's frame.</summary>
    public Transform? fish, ripples;
    /// <summary>The water's top above the fish's parent; the fish keep 5 cm under it.</summary>
    public float surface = 0.12f;
    /// <summary>The half-axes of the loops.</summary>
    public Vector2 reach = new(1.5f, 1f);

    private const float RingLife = 2.6f;
    private float _t;
    private Shape?[] _rings = [];

    public override void Start()
    {
        if (ripples is null) return;
        _rings = new Shape?[ripples.Children.Count];
        for (var i = 0; i < _rings.Length; i++) _rings[i] = ripples.Children[i].gameObject.GetComponent<Shape>();
    }

    public void Update()
    {
        _t += Time.deltaTime;
        if (fish is not null)
        {
            var children = fish.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var dir = i % 2 == 0 ? 1f : -1f;
                var a = dir * _t * (0.35f + 0.1f * i) + i * 2.1f;
                var size = reach * (0.55f + 0.3f * i);
                var at = new Vector3(MathF.Cos(a) * size.X, surface - 0.06f + 0.01f * MathF.Sin(_t * 2f + i), MathF.Sin(a) * size.Y);
                // Headed along the loop: the tangent of the ellipse, turned the way it is swum.
                var heading = new Vector3(-MathF.Sin(a) * size.X * dir, 0f, MathF.Cos(a) * size.Y * dir);
                var yaw = MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg + 10f * MathF.Sin(_t * 5f + i);
                children[i].localPosition = at;
                children[i].localEulerAngles = new Vector3(90f, yaw, 0f);
            }
        }
        for (var i = 0; i < _rings.Length; i++)
        {
            if (_rings[i] is not { } ring) continue;
            // Each ring its own time and place on the water, the same loop after loop.
            var age = (_t + i * RingLife / _rings.Length) % RingLife;
            var round = MathF.Floor((_t + i * RingLife / _rings.Length) / RingLife);
            var k = age / RingLife;
            var spot = new Vector3(MathF.Sin(round * 2.3f + i * 1.7f) * reach.X * 0.8f, 0f, MathF.Cos(round * 1.9f + i * 2.9f) * reach.Y * 0.8f);
            ring.transform.localPosition = spot;
            ring.transform.localScale = new Vector3(0.3f + 1.9f * k, 1f, 0.3f + 1.9f * k);
            ring.color = new Color(1f, 1f, 1f, 0.45f * (1f - k) * MathX.Clamp01(k * 8f));
        }
    }
}
