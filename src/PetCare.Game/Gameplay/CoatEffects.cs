using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// What shows the care on the pet, in the engine's own shapes so that it works on any coat: drops
/// that run off a wet coat and fall until the towel, sparkles round the pet when it comes clean,
/// and hearts that rise over it when a care step is done. They are placed from the pet's box each
/// frame, in the world, beside the pet's own parts.
/// </summary>
public sealed class CoatEffects : Component, ILateUpdate
{
    public int drips = 6, sparkles = 10, hearts = 3;
    public float sparkleSeconds = 2.2f, heartSeconds = 1.8f;

    private PetActor? _pet;
    private GameObject? _root;
    private Transform[] _drips = [], _sparkles = [], _hearts = [];
    private Vector3[] _sparkleSizes = [];
    private int _cleaned, _cheered;
    private float _sparkleT = -1f, _heartT = -1f, _clock;
    private Camera? _eye;

    public override void Awake()
    {
        _pet = GetComponent<PetActor>();
        _root = new GameObject(gameObject.name + " coat effects");
        var water = new Color(0.55f, 0.78f, 1f, 0.9f);
        _drips = Make("Drip", drips, ShapeKind.Sphere, new Vector3(0.03f, 0.055f, 0.03f), _ => water);
        _sparkles = Make("Sparkle", sparkles, ShapeKind.Box, new Vector3(0.05f, 0.05f, 0.05f), i => i % 3 == 0 ? new Color(1f, 0.85f, 0.3f, 1f) : Color.white);
        _sparkleSizes = _sparkles.Select(s => s.localScale).ToArray();
        _hearts = new Transform[hearts];
        for (var i = 0; i < hearts; i++)
        {
            // A heart: two round lobes over a point.
            var heart = new GameObject("Heart " + i, _root.transform);
            var red = new Color(0.95f, 0.25f, 0.35f, 1f);
            Shape(heart.transform, ShapeKind.Sphere, new Vector3(-0.025f, 0.02f, 0f), new Vector3(0.06f, 0.06f, 0.04f), red);
            Shape(heart.transform, ShapeKind.Sphere, new Vector3(0.025f, 0.02f, 0f), new Vector3(0.06f, 0.06f, 0.04f), red);
            Shape(heart.transform, ShapeKind.Cone, new Vector3(0f, -0.025f, 0f), new Vector3(0.085f, 0.06f, 0.04f), red, flip: true);
            heart.SetActive(false);
            _hearts[i] = heart.transform;
        }
        _root.SetActive(false);
    }

    private Transform[] Make(string name, int count, ShapeKind kind, Vector3 size, Func<int, Color> color)
    {
        var list = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(name + " " + i, _root!.transform);
            go.AddComponent<Shape>(s => { s.kind = kind; s.size = size; s.color = color(i); s.castShadow = false; });
            go.SetActive(false);
            list[i] = go.transform;
        }
        return list;
    }

    private static void Shape(Transform parent, ShapeKind kind, Vector3 at, Vector3 size, Color color, bool flip = false)
    {
        var go = new GameObject("Part", parent);
        go.transform.localPosition = at;
        if (flip) go.transform.localEulerAngles = new Vector3(180f, 0f, 0f);
        go.AddComponent<Shape>(s => { s.kind = kind; s.size = size; s.color = color; s.castShadow = false; });
    }

    public override void OnEnable()
    {
        _root?.SetActive(true);
        if (_pet is not null) { _cleaned = _pet.cleaned; _cheered = _pet.cheered; }
    }

    public override void OnDisable() => _root?.SetActive(false);

    public override void OnDestroy()
    {
        if (_root is not null) Destroy(_root);
    }

    public void LateUpdate()
    {
        var dt = Time.deltaTime;
        if (_pet is null || dt <= 0f) return;
        _clock += dt;
        var min = _pet.boundsMin;
        var max = _pet.boundsMax;
        var centre = (min + max) * 0.5f;
        var floor = transform.position.Y;

        // Drips: from under the belly to the floor, over and over while the coat is wet.
        for (var i = 0; i < _drips.Length; i++)
        {
            var d = _drips[i];
            if (d.gameObject.activeSelf != _pet.wet) d.gameObject.SetActive(_pet.wet);
            if (!_pet.wet) continue;
            var u = (i + 0.5f) / _drips.Length;
            var local = new Vector3((i % 2 == 0 ? -0.45f : 0.45f) * (max.X - min.X) * 0.5f, 0f, (u - 0.5f) * 0.7f);
            var belly = min.Y + (max.Y - min.Y) * 0.35f;
            var t = (_clock * 1.3f + u * 0.618f) % 1f;
            var at = transform.TransformPoint(local with { Y = 0f });
            d.position = at with { Y = MathX.Lerp(belly, floor + 0.02f, t * t) };
        }

        if (_pet.cleaned != _cleaned) { _cleaned = _pet.cleaned; _sparkleT = 0f; }
        if (_pet.cheered != _cheered) { _cheered = _pet.cheered; _heartT = 0f; }

        // Sparkles: round the coat, each twinkling in its own beat, for a moment after it came clean.
        if (_sparkleT >= 0f)
        {
            _sparkleT += dt;
            var on = _sparkleT < sparkleSeconds;
            var size = max - min;
            for (var i = 0; i < _sparkles.Length; i++)
            {
                var s = _sparkles[i];
                if (s.gameObject.activeSelf != on) s.gameObject.SetActive(on);
                if (!on) continue;
                var a = i * 2.39996f + _sparkleT * 0.8f;
                var h = (i * 0.618034f) % 1f;
                s.position = centre + new Vector3(MathF.Cos(a) * size.X * 0.7f, (h - 0.3f) * size.Y, MathF.Sin(a) * size.Z * 0.6f);
                s.localRotation = MathX.FromEuler(new Vector3(45f, _clock * 200f + i * 40f, 45f));
                var twinkle = MathF.Max(0f, MathF.Sin(_sparkleT * 9f + i * 1.7f));
                s.localScale = _sparkleSizes[i] * (0.2f + twinkle);
            }
            if (!on) _sparkleT = -1f;
        }

        // Hearts: up from over the head, swaying, shrinking away at the top.
        if (_heartT >= 0f)
        {
            _heartT += dt;
            var on = _heartT < heartSeconds + 0.4f;
            for (var i = 0; i < _hearts.Length; i++)
            {
                var h = _hearts[i];
                var t = (_heartT - i * 0.2f) / heartSeconds;
                var show = on && t > 0f && t < 1f;
                if (h.gameObject.activeSelf != show) h.gameObject.SetActive(show);
                if (!show) continue;
                var head = _pet.CoatPoint(CoatSpot.Mouth).point;
                h.position = new Vector3(head.X + MathF.Sin(t * 6f + i * 2f) * 0.08f, max.Y + 0.1f + t * 0.6f, head.Z);
                // Facing the view: turned with the camera's heading.
                _eye ??= World.Current.FindObjectOfType<Camera>();
                if (_eye is { } eye) h.rotation = MathX.FromEuler(new Vector3(0f, eye.transform.eulerAngles.Y, 0f));
                h.localScale = Vector3.One * (t < 0.8f ? MathF.Min(1f, t * 5f) : (1f - t) * 5f);
            }
            if (!on) _heartT = -1f;
        }
    }
}
