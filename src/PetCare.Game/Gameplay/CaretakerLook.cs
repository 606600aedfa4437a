using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// The caretaker's body language, from how fast the controller walks: legs and arms swing from the hips
/// and shoulders, the body bobs with the steps and breathes at rest, the head sways and turns to the pet,
/// and the eyes blink.
/// </summary>
public sealed class CaretakerLook : Component, ILateUpdate
{
    private FirstPersonController? _walker;
    private Transform? _hipL, _hipR, _shoulderL, _shoulderR, _neck, _body;
    private Transform[] _lids = [];
    private Vector3 _hipY, _shoulderLY, _shoulderRY, _neckY, _bodyY;
    private float _phase, _stride, _clock, _blinkAt = 2f, _yaw, _pitch, _roll;

    public override void Start()
    {
        _walker = GetComponent<FirstPersonController>();
        _hipL = transform.Find("Hip L");
        _hipR = transform.Find("Hip R");
        _shoulderL = transform.Find("Shoulder L");
        _shoulderR = transform.Find("Shoulder R");
        _neck = transform.Find("Neck");
        _body = transform.Find("Body");
        if (_neck is not null)
        {
            var lids = new List<Transform>();
            foreach (var c in _neck.Children) if (c.name.StartsWith("Lid ", StringComparison.Ordinal)) lids.Add(c);
            _lids = [.. lids];
            _neckY = _neck.localPosition;
        }
        _hipY = _hipL?.localPosition ?? Vector3.Zero;
        _shoulderLY = _shoulderL?.localPosition ?? Vector3.Zero;
        _shoulderRY = _shoulderR?.localPosition ?? Vector3.Zero;
        _bodyY = _body?.localPosition ?? Vector3.Zero;
    }

    public void LateUpdate()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f || _hipL is null || _hipR is null || _shoulderL is null || _shoulderR is null || _neck is null || _body is null) return;
        _clock += dt;
        var speed = _walker?.currentSpeed ?? 0f;
        // The stride eases in and out, so a stop does not freeze a leg in mid-air.
        _stride += ((speed > 0.05f ? MathF.Min(1f, speed / 2.2f) : 0f) - _stride) * MathX.Clamp01(8f * dt);
        _phase += dt * (4.5f + speed * 1.6f);
        var swing = 30f * _stride * MathF.Sin(_phase);
        // Standing, the weight moves slowly from foot to foot: the hips slide over the loaded leg and the
        // shoulders lean the other way a touch; the arms hang loose and drift a little.
        var idle = 1f - _stride;
        var shift = 0.6f * idle * MathF.Sin(_clock * 0.8f);
        var drift = idle * MathF.Sin(_clock * 1.3f + 0.7f);
        _hipL.localRotation = MathX.FromEuler(new Vector3(swing - 4f * MathF.Max(0f, -shift), 0f, 2f * shift));
        _hipR.localRotation = MathX.FromEuler(new Vector3(-swing - 4f * MathF.Max(0f, shift), 0f, 2f * shift));
        _shoulderL.localRotation = MathX.FromEuler(new Vector3(-swing * 0.9f + 3f * drift, 0f, -6f - 2f * shift - 1.5f * drift));
        _shoulderR.localRotation = MathX.FromEuler(new Vector3(swing * 0.9f - 3f * drift, 0f, 6f - 2f * shift + 1.5f * drift));

        var bob = new Vector3(0.025f * shift, 0.03f * _stride * MathF.Abs(MathF.Cos(_phase)) - 0.015f * _stride - 0.006f * MathF.Abs(shift), 0f);
        var breathe = 0.006f * idle * MathF.Sin(_clock * 2.4f);
        _body.localPosition = _bodyY + bob;
        _body.localRotation = MathX.FromEuler(new Vector3(0f, 0f, -2.5f * shift));
        _body.localScale = new Vector3(1f + breathe, 1f, 1f + breathe);
        var lean = new Vector3(-0.02f * shift, 0f, 0f);
        _shoulderL.localPosition = _shoulderLY + bob + lean + new Vector3(0f, breathe + 0.012f * shift, 0f);
        _shoulderR.localPosition = _shoulderRY + bob + lean + new Vector3(0f, breathe - 0.012f * shift, 0f);
        _hipL.localPosition = _hipY + bob;
        _hipR.localPosition = _hipY with { X = -_hipY.X } + bob;

        // The head looks at the pet when it is near, even a little behind (turning as far as a neck goes),
        // tilting fondly at it while standing; else it sways a little with the steps.
        var yaw = 4f * _stride * MathF.Sin(_phase);
        var pitch = 0f;
        var roll = 3f * _stride * MathF.Sin(_phase);
        if (PetActor.Active is { } pet && pet.gameObject.activeInHierarchy)
        {
            var to = transform.InverseTransformPoint(pet.transform.position + new Vector3(0f, 0.4f, 0f)) - _neckY;
            if (to.Z > -0.3f && to.Length() < 6f)
            {
                yaw = Math.Clamp(MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg, -70f, 70f);
                pitch = Math.Clamp(-MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * MathX.Rad2Deg, -10f, 35f);
                roll += idle * (6f + 3f * MathF.Sin(_clock * 0.5f)) * (yaw < 0f ? 1f : -1f);
            }
        }
        else yaw += idle * 20f * MathF.Sin(_clock * 0.35f);
        var ease = MathX.Clamp01(5f * dt);
        _yaw += (yaw - _yaw) * ease;
        _pitch += (pitch - _pitch) * ease;
        _roll += (roll - _roll) * ease;
        _neck.localPosition = _neckY + bob + lean;
        _neck.localRotation = MathX.FromEuler(new Vector3(_pitch, _yaw, _roll));

        if (_clock > _blinkAt + 0.15f) _blinkAt = _clock + 2.5f + 2f * (0.5f + 0.5f * MathF.Sin(_clock * 7.31f));
        var blink = _clock > _blinkAt ? MathF.Sin(MathX.Clamp01((_clock - _blinkAt) / 0.15f) * MathF.PI) : 0f;
        var lid = MathX.FromEuler(new Vector3(-70f + 160f * blink, 0f, 0f));
        for (var i = 0; i < _lids.Length; i++) _lids[i].localRotation = lid;
    }
}
