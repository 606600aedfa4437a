/*
 * Start records the children's resting places, and each update offsets them from those, so the
 * swing does not build up into drift.
 */
using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>Soap bubbles bobbing around the animal; a scrubbing sponge swings with them.</summary>
public sealed class Wobble : Component, IUpdate
{
    public float amplitude = 0.06f;
    public float rate = 4f;
    private Vector3[] _rest = [];
    private float _t;

    public override void Start() => _rest = transform.Children.Select(c => c.localPosition).ToArray();

    public void Update()
    {
        _t += Time.deltaTime * rate;
        var children = transform.Children;
        // The index shifts each child's phase; children past the recorded count are left alone.
        for (var i = 0; i < children.Count && i < _rest.Length; i++)
            children[i].localPosition = _rest[i] + new Vector3(MathF.Sin(_t + i) * amplitude, MathF.Cos(_t * 1.3f + i * 2f) * amplitude, 0f);
    }
}
