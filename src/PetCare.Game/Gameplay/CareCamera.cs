using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Frames the care while the pet acts at a spot (on the table, in the tub, at the bowl): the view
/// moves smoothly to a three-quarter angle on the pet and its thing, from the side the player stands
/// on and turned away from the player, so that the caretaker is not between the camera and the pet.
/// It gives the view back to the follow camera as soon as the player walks. Where no place near
/// shows the pet past the caretaker, the caretaker is drawn as a see-through silhouette.
/// Runs after <see cref="FollowCamera"/> on the same object: where it frames nothing, that one's view stands.
/// </summary>
public sealed class CareCamera : Component, ILateUpdate
{
    public static CareCamera? instance { get => w_instance.Value; private set => w_instance.Value = value; }
    private static readonly WorldLocal<CareCamera?> w_instance = new();

    /// <summary>The player, whose walking hands the view back and whose body must not hide the pet.</summary>
    public Transform? player;
    public float fieldOfView = 62f;
    /// <summary>Width over height of the picture.</summary>
    public float aspect = 16f / 9f;
    /// <summary>The share of the picture (from its centre, both ways) that the pet and its thing keep to.</summary>
    public float frameShare = 0.5f;
    /// <summary>Looking down at most this steeply (degrees), and at least this.</summary>
    public float pitch = 32f, steepestPitch = 45f;
    /// <summary>How quickly the view goes to the framing and back (per second).</summary>
    public float smoothing = 3.5f;
    /// <summary>Room kept between the camera and any solid.</summary>
    public float clearance = 0.25f;

    /// <summary>How much of the view is the care framing now (0: the follow camera's, 1: all the framing's).</summary>
    public float weight { get; private set; }
    /// <summary>
    /// How far the view has come to the framing it wants (0 to 1): the blend, held back while the view
    /// still glides to its place (a shot of the care is taken once it has arrived).
    /// </summary>
    public float arrival => framing ? MathF.Min(weight, 1f - MathX.Clamp01(Vector3.Distance(_pos, _wantedPos) / 0.5f)) : weight;
    /// <summary>Whether the care framing wants the view now.</summary>
    public bool framing { get; private set; }
    /// <summary>Whether no place near shows the pet past the caretaker, so that it is drawn see-through.</summary>
    public bool fadeCaretaker { get; private set; }

    private Vector3 _pos, _look, _wantedPos, _wantedLook;
    private float _recheck;
    private bool _have;
    private Vector3 _keyCentre, _keyPlayer;
    private readonly List<Collider> _hits = new(16);
    private int _choice = -1;
    private float _sign = 1f;
    private Shape[] _body = [];
    private Color[] _bodyColors = [];
    private bool _faded;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        player ??= FirstPersonController.instance?.transform;
        if (GetComponent<Camera>() is { } eye) fieldOfView = eye.fieldOfView;
        if (player is not null)
        {
            _body = player.gameObject.GetComponentsInChildren<Shape>().ToArray();
            _bodyColors = _body.Select(s => s.color).ToArray();
        }
    }

    /// <summary>The box the framing keeps in the picture: the pet and the thing it acts at, or null when it acts at none.</summary>
    public static (Vector3 min, Vector3 max)? Subject(PetActor pet)
    {
        if (pet.act is PetAct.Follow or PetAct.Fetch || pet.spot is null) return null;
        var min = pet.boundsMin;
        var max = pet.boundsMax;
        var place = pet.spot.gameObject.GetComponent<PetPlace>();
        if (place is not null)
        {
            var (pmin, pmax) = place.Bounds();
            // Only what is near the pet: a long thing (the tub) is framed round the pet's end of it.
            var c = (min + max) * 0.5f;
            pmin = Vector3.Max(pmin, c - new Vector3(0.9f));
            pmax = Vector3.Min(pmax, c + new Vector3(0.9f));
            min = Vector3.Min(min, pmin);
            max = Vector3.Max(max, pmax);
        }
        // Not while it is still on its way there.
        var feet = pet.transform.position;
        var spot = pet.spot.position;
        if (new Vector2(feet.X - spot.X, feet.Z - spot.Z).Length() > 1.6f) return null;
        return (min, max);
    }

    public void LateUpdate()
    {
        Frame();
        BesideTarget.PlaceAll();
    }

    private void Frame()
    {
        var dt = Time.unscaledDeltaTime;
        var pet = PetActor.Active;
        var walking = FirstPersonController.instance is { currentSpeed: > 0.05f };
        var subject = pet is null || player is null || walking || Time.timeScale <= 0f && weight <= 0f ? null : Subject(pet);
        framing = subject is not null;
        if (subject is { } box)
        {
            var centre = (box.min + box.max) * 0.5f;
            _recheck -= dt;
            // Looked for again a few times a second, or at once when the pet or the player has moved.
            var moved = Vector3.DistanceSquared(centre, _keyCentre) > 0.3f * 0.3f || Vector3.DistanceSquared(player!.position, _keyPlayer) > 0.09f;
            if (!_have || _recheck <= 0f || moved)
            {
                if (!_have || moved) _choice = -1;
                _have = Choose(box, pet!, out _wantedPos, out _wantedLook, out var fade);
                // A small room may hold no place that far off, or none but past the caretaker: frame the
                // pet alone, closer in, where that shows it clear.
                if (!_have || fade)
                {
                    var keptChoice = _choice;
                    if (Choose((pet!.boundsMin - new Vector3(0.1f), pet.boundsMax + new Vector3(0.1f)), pet, out var nearPos, out var nearLook, out var nearFade) && (!_have || !nearFade))
                    {
                        _have = true;
                        _wantedPos = nearPos;
                        _wantedLook = nearLook;
                        fade = nearFade;
                    }
                    else _choice = keptChoice;
                }
                fadeCaretaker = _have && fade;
                _keyCentre = centre;
                _keyPlayer = player!.position;
                _recheck = 0.5f;
            }
            if (!_have) framing = false;
        }
        else
        {
            _have = false;
            _choice = -1;
            fadeCaretaker = false;
        }

        if (weight <= 0f && framing)
        {
            // Taking over: from where the view is now.
            _pos = transform.position;
            _look = transform.position + transform.forward * 3f;
        }
        var k = 1f - MathF.Exp(-smoothing * dt);
        weight = framing ? MathX.MoveTowards(weight, 1f, dt * 2.5f) : MathX.MoveTowards(weight, 0f, dt * 2f);
        if (framing)
        {
            _pos = Vector3.Lerp(_pos, _wantedPos, k);
            _look = Vector3.Lerp(_look, _wantedLook, k);
        }
        Fade(fadeCaretaker && weight > 0.5f);
        if (weight <= 0f) return;
        // Blended with the follow camera's view of this frame, so that the hand-back is as smooth as the take-over.
        var blend = weight * weight * (3f - 2f * weight);
        var followPos = transform.position;
        var followRot = transform.rotation;
        // Gliding between two places it could look down more steeply than either: never past the steepest.
        var rot = LookRotation(_look - _pos, steepestPitch);
        transform.SetPositionAndRotation(Vector3.Lerp(followPos, _pos, blend), Quaternion.Slerp(followRot, rot, blend));
    }

    /// <summary>
    /// The place to look from: on a circle round the subject at the distance that fits it in the
    /// middle of the picture, tried from the player's side turned away from the player first, then
    /// further round; the first clear of solids, with a clear line to the pet and the caretaker not
    /// covering it. Failing that, the least covered one (and <paramref name="fade"/>).
    /// </summary>
    private bool Choose((Vector3 min, Vector3 max) box, PetActor pet, out Vector3 at, out Vector3 look, out bool fade)
    {
        var centre = (box.min + box.max) * 0.5f;
        var radius = MathF.Max(0.45f, (box.max - box.min).Length() * 0.5f);
        var half = MathF.Atan(frameShare * MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad));
        var distance = radius / MathF.Sin(half);
        var toPlayer = player!.position - centre;
        toPlayer.Y = 0f;
        var baseYaw = toPlayer.LengthSquared() > 1e-4f ? MathF.Atan2(toPlayer.X, toPlayer.Z) * MathX.Rad2Deg : 0f;
        // Turned away from the caretaker, round to the far side of the pet: the caretaker then stands
        // to one side of the picture, not in front of the pet.
        var petSide = Vector3.Dot(pet.transform.position - player.position, Vector3.Cross(Vector3.UnitY, toPlayer));
        // The side is kept with the choice: only a new subject may swing the view across.
        if (_choice < 0) _sign = petSide >= 0f ? -1f : 1f;
        var sightTo = new Vector3((pet.boundsMin.X + pet.boundsMax.X) * 0.5f, pet.boundsMax.Y - 0.05f, (pet.boundsMin.Z + pet.boundsMax.Z) * 0.5f);
        var kind = pet.spot!.gameObject.GetComponent<PetPlace>()?.kind ?? PlaceKind.At;
        var middle = (pet.boundsMin + pet.boundsMax) * 0.5f;
        // In a hollow the thing's one solid block holds the pet's lower half: only its top is looked for.
        Vector3? sightLow = kind switch
        {
            PlaceKind.At => middle with { Y = pet.transform.position.Y + 0.12f },
            PlaceKind.On => middle,
            _ => null,
        };
        Drawn(centre, distance + 0.5f, pet);
        at = default;
        look = centre;
        fade = false;
        var bestCover = float.MaxValue;
        var found = false;
        var bestChoice = -1;
        var behind = Vector3.Zero;
        var behindChoice = -1;
        var frontFadedAt = Vector3.Zero;
        var frontFaded = -1;
        var petFacing = pet.transform.forward with { Y = 0f };
        petFacing = petFacing.LengthSquared() > 1e-4f ? Vector3.Normalize(petFacing) : Vector3.Zero;
        // The place chosen last is kept while it still does (the pet's head bobs as it eats: no need to move).
        var count = Pitches.Length * Turns.Length;
        for (var n = -1; n < count; n++)
        {
            var choice = n < 0 ? _choice : n;
            if (choice < 0 || (n >= 0 && choice == _choice)) continue;
            var pitchHere = MathF.Min(steepestPitch, pitch + Pitches[choice / Turns.Length]);
            var turn = Turns[choice % Turns.Length];
            {
                var yaw = (baseYaw + _sign * turn) * MathX.Deg2Rad;
                var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
                var pr = pitchHere * MathX.Deg2Rad;
                var place = centre + dir * (distance * MathF.Cos(pr)) + new Vector3(0f, distance * MathF.Sin(pr), 0f);
                if (!Free(place)) continue;
                if (World.Current.Physics.SolidReach(place, sightTo, 0.05f, pet.transform) < 0.999f || Hidden(place, sightTo)) continue;
                // And its lower half: a counter's edge between the lens and the bowl hides the care as well.
                if (sightLow is { } lowPoint && (World.Current.Physics.SolidReach(place, lowPoint, 0.05f, pet.transform) < 0.999f || Hidden(place, lowPoint))) continue;
                var cover = Cover(place, centre, pet, out var inMiddle);
                // The place chosen last may keep a little more of the caretaker in the picture than a new
                // one, so that a tail's wag does not swing the view to and fro.
                var keep = n < 0 ? 1.5f : 1f;
                if (cover <= 0.1f * keep && inMiddle <= 0.08f * keep)
                {
                    // A clear place behind the pet's back is kept in reserve: the care reads from its face.
                    var facing = Vector3.Dot(dir, petFacing);
                    if (facing < -0.25f && petFacing != Vector3.Zero)
                    {
                        if (behindChoice < 0) { behind = place; behindChoice = choice; }
                        continue;
                    }
                    at = place;
                    fade = false;
                    _choice = choice;
                    return true;
                }
                cover += inMiddle;
                // Past the caretaker the body is faded anyway: the first such place that sees the pet's
                // face is the one, before the least covered.
                if (frontFaded < 0 && (petFacing == Vector3.Zero || Vector3.Dot(dir, petFacing) >= -0.25f)) { frontFadedAt = place; frontFaded = choice; }
                if (cover < bestCover)
                {
                    bestCover = cover;
                    at = place;
                    found = true;
                    bestChoice = choice;
                }
            }
        }
        if (behindChoice >= 0)
        {
            at = behind;
            fade = false;
            _choice = behindChoice;
            return true;
        }
        if (frontFaded >= 0)
        {
            at = frontFadedAt;
            fade = true;
            _choice = frontFaded;
            return true;
        }
        fade = found;
        _choice = bestChoice;
        return found;
    }

    // What is drawn round the subject and could stand in the way: many things are only drawn, with
    // no solid (a kennel's roof, a tree's crown, a lamp), and hide the pet as well as a wall does.
    private readonly List<(Vector3 min, Vector3 max)> _drawn = new(256);

    private void Drawn(Vector3 centre, float reach, PetActor pet)
    {
        _drawn.Clear();
        var all = World.Current.Components;
        var petMiddle = (pet.boundsMin + pet.boundsMax) * 0.5f;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Shape s || !s.enabled || !s.gameObject.activeInHierarchy || s.color.a < 0.6f) continue;
            if (s.transform.IsChildOf(pet.transform) || (player is not null && s.transform.IsChildOf(player))) continue;
            var (min, max) = WorldBox(s);
            // Small things (a drop, a pill, a bowl's rim) hide little; what holds the pet (the tub) is seen into.
            var ext = max - min;
            if (MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z)) < 0.2f) continue;
            if (petMiddle.X > min.X && petMiddle.X < max.X && petMiddle.Y > min.Y && petMiddle.Y < max.Y && petMiddle.Z > min.Z && petMiddle.Z < max.Z) continue;
            var near = Vector3.Clamp(centre, min, max);
            if (Vector3.DistanceSquared(near, centre) > reach * reach) continue;
            if (_drawn.Count < _drawn.Capacity) _drawn.Add((min, max));
        }
    }

    /// <summary>Whether a drawn thing near the subject stands on the line from the lens to <paramref name="to"/>.</summary>
    private bool Hidden(Vector3 from, Vector3 to)
    {
        var d = to - from;
        for (var i = 0; i < _drawn.Count; i++)
        {
            var (min, max) = _drawn[i];
            // Slab test, the box shrunk a little so that a line grazing a floor's top or a wall's face passes.
            min += new Vector3(0.02f);
            max -= new Vector3(0.02f);
            float t0 = 0f, t1 = 1f;
            var hit = true;
            for (var a = 0; a < 3 && hit; a++)
            {
                var o = a == 0 ? from.X : a == 1 ? from.Y : from.Z;
                var v = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
                var lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
                var hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
                if (MathF.Abs(v) < 1e-6f) { if (o < lo || o > hi) hit = false; continue; }
                var ta = (lo - o) / v;
                var tb = (hi - o) / v;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta);
                t1 = MathF.Min(t1, tb);
                if (t0 > t1) hit = false;
            }
            // Ending inside a box (the point it looks at lies in it) is no hiding: only a box the line leaves again.
            if (hit && t1 < 0.999f) return true;
        }
        return false;
    }

    // Degrees round from the player's side (the first is a three-quarter view past the caretaker's shoulder).
    private static readonly float[] Turns = [40f, 65f, 20f, 90f, -30f, 120f, -60f, 150f, 180f];
    private static readonly float[] Pitches = [0f, 10f, 13f];

    private bool Free(Vector3 p)
    {
        World.Current.Physics.OverlapSphere(p, clearance, _hits, includeTriggers: false);
        for (var i = 0; i < _hits.Count; i++)
            if (player is null || !_hits[i].transform.IsChildOf(player)) return false;
        return true;
    }

    /// <summary>
    /// How much of the pet's picture the caretaker's body covers, seen from <paramref name="eye"/>
    /// looking at <paramref name="look"/>: the share of the pet's screen box under the body's parts
    /// (each part's own screen box, as drawn: the big head and the arms held out are wider than the
    /// trunk) that are nearer than the pet.
    /// </summary>
    public float Cover(Vector3 eye, Vector3 look, PetActor pet) => Cover(eye, look, pet, out _);

    /// <summary>
    /// As <see cref="Cover(Vector3, Vector3, PetActor)"/>; <paramref name="inMiddle"/> is the share of the
    /// picture's middle (where the care is framed) that the body fills in front of the pet: a caretaker
    /// close to the lens beside the pet hides the care as surely as one in front of it.
    /// </summary>
    public float Cover(Vector3 eye, Vector3 look, PetActor pet, out float inMiddle)
    {
        inMiddle = 0f;
        if (player is null) return 0f;
        var rot = LookRotation(look - eye);
        var petBox = ScreenBox(eye, rot, pet.boundsMin, pet.boundsMax, out _);
        var petDepth = Vector3.Transform((pet.boundsMin + pet.boundsMax) * 0.5f - eye, Quaternion.Inverse(rot)).Z;
        if (_parts.Length < _body.Length) _parts = new Vector4[_body.Length];
        var n = 0;
        for (var i = 0; i < _body.Length; i++)
        {
            var s = _body[i];
            if (!s.gameObject.activeInHierarchy) continue;
            var (min, max) = WorldBox(s);
            var box = ScreenBox(eye, rot, min, max, out var near);
            // Its middle nearer than the pet's: drawn over it.
            var far = Vector3.Transform((min + max) * 0.5f - eye, Quaternion.Inverse(rot)).Z;
            if (near > 0.05f && far < petDepth) _parts[n++] = box;
            else if (near <= 0.05f && far > 0f) _parts[n++] = new Vector4(-9f, -9f, 9f, 9f);
        }
        if (n == 0) return 0f;
        var hidden = 0;
        var middle = 0;
        const int grid = 6;
        for (var gy = 0; gy < grid; gy++)
            for (var gx = 0; gx < grid; gx++)
            {
                var u = (gx + 0.5f) / grid;
                var v = (gy + 0.5f) / grid;
                if (Under(new Vector2(MathX.Lerp(petBox.X, petBox.Z, u), MathX.Lerp(petBox.Y, petBox.W, v)), n)) hidden++;
                if (Under(new Vector2(MathX.Lerp(-0.6f, 0.6f, u), MathX.Lerp(-0.6f, 0.6f, v)), n)) middle++;
            }
        inMiddle = middle / (float)(grid * grid);
        return hidden / (float)(grid * grid);
    }

    private bool Under(Vector2 p, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var b = _parts[i];
            if (p.X >= b.X && p.X <= b.Z && p.Y >= b.Y && p.Y <= b.W) return true;
        }
        return false;
    }

    private Vector4[] _parts = [];

    /// <summary>The world box round a shape, as its turn and scale lay it.</summary>
    public static (Vector3 min, Vector3 max) WorldBox(Shape s)
    {
        var m = s.transform.localToWorldMatrix;
        var h = s.size * 0.5f;
        var c = Vector3.Transform(s.offset, m);
        var ext = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (c - ext, c + ext);
    }

    /// <summary>The screen box (x min, y min, x max, y max, in -1..1) of a world box seen from an eye, and its nearest depth.</summary>
    public Vector4 ScreenBox(Vector3 eye, Quaternion rot, Vector3 min, Vector3 max, out float depth)
    {
        var inv = Quaternion.Inverse(rot);
        var t = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        depth = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner - eye, inv);
            var z = MathF.Max(v.Z, 0.05f);
            var x = v.X / (z * t * aspect);
            var y = v.Y / (z * t);
            box = new Vector4(MathF.Min(box.X, x), MathF.Min(box.Y, y), MathF.Max(box.Z, x), MathF.Max(box.W, y));
            depth = MathF.Min(depth, v.Z);
        }
        return box;
    }

    /// <summary>The turn that looks along <paramref name="d"/> (yaw then pitch, no roll), as the follow camera's.</summary>
    public static Quaternion LookRotation(Vector3 d, float steepest = 90f)
    {
        if (d.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var p = MathF.Min(steepest, -MathF.Atan2(d.Y, flat) * MathX.Rad2Deg);
        return MathX.FromEuler(new Vector3(p, yaw, 0f));
    }

    /// <summary>The caretaker as a see-through silhouette, or as it is.</summary>
    private void Fade(bool on)
    {
        if (on == _faded) return;
        _faded = on;
        for (var i = 0; i < _body.Length; i++)
        {
            var c = _bodyColors[i];
            _body[i].color = on ? new Color(c.r * 0.6f + 0.25f, c.g * 0.6f + 0.3f, c.b * 0.6f + 0.4f, 0.3f) : c;
        }
    }
}
