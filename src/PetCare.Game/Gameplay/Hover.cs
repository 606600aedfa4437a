/*
 * Finds the "Arrow" child once at start, then drives its height and spin from one growing phase.
 */
using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>Bobs a zone's floating arrow up and down.</summary>
public sealed class Hover : Component, IUpdate
{
    private Transform? _arrow;
    private float _phase;

    public override void Start() => _arrow = transform.Find("Arrow");

    public void Update()
    {
        if (_arrow is null) return;
        _phase += Time.deltaTime * 3f;
        // Local height swings between 1.95 and 2.25.
        _arrow.localPosition = new Vector3(0f, 2.1f + 0.15f * MathF.Sin(_phase), 0f);
        // Phase grows 3 a second, so this turns 120 degrees a second.
        _arrow.localEulerAngles = new Vector3(180f, _phase * 40f % 360f, 0f);
    }
}
