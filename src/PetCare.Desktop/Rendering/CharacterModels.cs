using System.Numerics;
using static PetCare.Desktop.Rendering.Sdf;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>One smooth model: its name (a shape's <c>model</c>), the box it fills, how fine it is meshed, its field and coat.</summary>
internal sealed record ModelDef(string Name, Vector3 Size, int Cells, Field Field, Coat Coat);

/// <summary>
/// The dog, the cat and the caretaker as rounded bodies: spheres, ellipsoids and tapered limbs blended
/// into one another, their coats (patches, stripes, a white blaze, socks) painted into the vertices.
/// Each model is in its part's own frame, in metres; the game's builder gives the part the same box.
/// A body part lies along Z turned a quarter about X, so its frame's Y points forward and its Z down.
/// </summary>
internal static class CharacterModels
{
    private static RColor C(byte r, byte g, byte b) => new(r, g, b, (byte)255);
    private static readonly RColor White = C(255, 255, 255);

    // From a lying part's frame (Y forward, Z down) to the animal's (Y up, Z forward).
    private static Vector3 Upright(Vector3 p) => new(p.X, -p.Z, p.Y);

    private static readonly RColor DogFur = C(214, 150, 80), DogCream = C(250, 236, 212), DogSaddle = C(120, 74, 42);
    private static readonly RColor CatFur = C(168, 168, 180), CatStripe = C(92, 92, 106), CatWhite = C(250, 250, 252);

    public static IEnumerable<ModelDef> All()
    {
        // ---- the dog: a beagle-ish pup, tan with a brown saddle, a cream muzzle and bib, white socks and tail tip
        yield return new("dog.body", new(0.38f, 0.84f, 0.38f), 16, p =>
        {
            var q = Upright(p);
            var chest = Ellipsoid(q, new(0f, 0.02f, 0.17f), new(0.16f, 0.165f, 0.2f));
            var hips = Ellipsoid(q, new(0f, 0.005f, -0.2f), new(0.145f, 0.15f, 0.18f));
            var belly = Ellipsoid(q, new(0f, -0.01f, -0.01f), new(0.14f, 0.14f, 0.22f));
            return Smooth(Smooth(chest, hips, 0.16f), belly, 0.08f);
        }, (p, n) =>
        {
            var q = Upright(p);
            var saddle = Ellipsoid(q, new(0f, 0.16f, -0.1f), new(0.2f, 0.12f, 0.24f)) + 0.02f * Wobble(q, 30f);
            var coat = Mix(DogFur, DogSaddle, Step(0.01f, -0.01f, saddle));
            var belly = Step(-0.03f, -0.09f, q.Y + 0.03f * Wobble(q, 25f));
            var bib = Step(0.12f, 0.26f, q.Z) * Step(0.06f, -0.02f, q.Y);
            return Mix(coat, DogCream, MathF.Max(belly, bib));
        });
        yield return new("dog.head", new(0.34f, 0.33f, 0.46f), 22, p =>
        {
            var skull = Ellipsoid(p, new(0f, 0.025f, -0.075f), new(0.15f, 0.14f, 0.145f));
            var cheeks = Ellipsoid(p, new(0f, -0.04f, -0.02f), new(0.135f, 0.085f, 0.115f));
            var muzzle = Ellipsoid(p, new(0f, -0.045f, 0.11f), new(0.08f, 0.066f, 0.105f));
            return Smooth(Smooth(skull, cheeks, 0.05f), muzzle, 0.07f);
        }, (p, n) =>
        {
            var muzzle = Step(0.03f, 0.07f, p.Z) * Step(0.03f, -0.02f, p.Y - 0.04f * (p.Z - 0.05f));
            var blaze = Step(0.035f, 0.015f, MathF.Abs(p.X) - 0.01f * (0.08f - p.Y) * 10f) * Step(-0.02f, 0.02f, p.Y) * Step(-0.12f, 0f, p.Z);
            return Mix(DogFur, DogCream, MathF.Max(muzzle, blaze));
        });
        yield return new("dog.ear", new(0.06f, 0.28f, 0.16f), 10, p =>
        {
            var top = Ellipsoid(p, new(0f, 0.07f, 0f), new(0.022f, 0.07f, 0.06f));
            var flap = Ellipsoid(p, new(0f, -0.04f, 0f), new(0.02f, 0.095f, 0.072f));
            return Smooth(top, flap, 0.05f);
        }, (p, n) => Mix(DogSaddle, C(150, 95, 55), Step(0.05f, -0.09f, p.Y)));
        // A leg is a round haunch at the top, sunk into the body so that the two flow together, tapering
        // down a soft shank to the ankle, where the paw takes over; meshed finely enough to stay round.
        yield return new("dog.leg", new(0.15f, 0.32f, 0.16f), 12, p =>
        {
            var haunch = Ellipsoid(p, new(0f, 0.085f, 0f), new(0.066f, 0.1f, 0.074f));
            var shank = RoundCone(p, new(0f, -0.135f, 0.004f), new(0f, 0.05f, 0f), 0.037f, 0.05f);
            return Smooth(haunch, shank, 0.06f);
        }, (p, n) => Mix(DogFur, DogCream, Step(-0.05f, -0.1f, p.Y)));
        yield return new("dog.paw", new(0.12f, 0.075f, 0.15f), 10, p =>
        {
            var pad = Ellipsoid(p, new(0f, 0f, -0.01f), new(0.05f, 0.03f, 0.06f));
            var toes = MathF.Min(Sphere(p, new(-0.025f, -0.004f, 0.045f), 0.022f),
                MathF.Min(Sphere(p, new(0f, 0f, 0.052f), 0.023f), Sphere(p, new(0.025f, -0.004f, 0.045f), 0.022f)));
            return Smooth(pad, toes, 0.015f);
        }, (p, n) => DogCream);
        yield return new("dog.tail", new(0.08f, 0.38f, 0.08f), 8,
            p => RoundCone(p, new(0f, -0.16f, 0f), new(0f, 0.16f, 0f), 0.034f, 0.02f),
            (p, n) => Mix(DogFur, DogCream, Step(0.08f, 0.12f, p.Y)));

        // ---- the cat: a grey tabby, stripes across the back and rings on the tail, white belly, chin and paws
        yield return new("cat.body", new(0.25f, 0.62f, 0.26f), 16, p =>
        {
            var q = Upright(p);
            var chest = Ellipsoid(q, new(0f, 0.01f, 0.13f), new(0.1f, 0.105f, 0.15f));
            var hips = Ellipsoid(q, new(0f, 0.01f, -0.14f), new(0.105f, 0.11f, 0.14f));
            return Smooth(chest, hips, 0.1f);
        }, (p, n) =>
        {
            var q = Upright(p);
            var stripes = Step(0.35f, 0.6f, MathF.Sin(q.Z * 44f + 1.5f * MathF.Sin(q.X * 18f))) * Step(-0.01f, 0.04f, q.Y);
            var spine = Step(0.03f, 0.01f, MathF.Abs(q.X)) * Step(0.06f, 0.09f, q.Y);
            var coat = Mix(CatFur, CatStripe, MathF.Max(stripes, spine));
            var belly = Step(-0.03f, -0.07f, q.Y + 0.02f * Wobble(q, 30f));
            var chest = Step(0.14f, 0.24f, q.Z) * Step(0.03f, -0.03f, q.Y);
            return Mix(coat, CatWhite, MathF.Max(belly, chest));
        });
        yield return new("cat.head", new(0.3f, 0.26f, 0.26f), 22, p =>
        {
            var skull = Ellipsoid(p, new(0f, 0.02f, -0.01f), new(0.12f, 0.105f, 0.105f));
            var cheeks = Ellipsoid(p, new(0f, -0.03f, 0.0f), new(0.135f, 0.075f, 0.09f));
            var muzzle = Ellipsoid(p, new(0f, -0.035f, 0.07f), new(0.055f, 0.04f, 0.05f));
            return Smooth(Smooth(skull, cheeks, 0.04f), muzzle, 0.03f);
        }, (p, n) =>
        {
            // The tabby's "M" on the brow: three short stripes.
            var brow = Step(0.03f, 0.05f, p.Y) * Step(0.02f, 0.06f, p.Z + 0.04f);
            var m = MathF.Max(Step(0.012f, 0.004f, MathF.Abs(p.X)), MathF.Max(Step(0.012f, 0.004f, MathF.Abs(p.X - 0.035f)), Step(0.012f, 0.004f, MathF.Abs(p.X + 0.035f))));
            var cheekStripe = Step(0.1f, 0.11f, MathF.Abs(p.X)) * Step(0.6f, 0.9f, MathF.Sin(p.Y * 90f));
            var coat = Mix(CatFur, CatStripe, MathF.Max(brow * m, cheekStripe));
            var muzzle = Step(0.04f, 0.07f, p.Z) * Step(0.0f, -0.03f, p.Y);
            return Mix(coat, CatWhite, muzzle);
        });
        yield return new("cat.ear", new(0.1f, 0.13f, 0.06f), 10, p =>
        {
            var cone = RoundCone(p, new(0f, -0.035f, 0f), new(0f, 0.045f, 0f), 0.04f, 0.008f);
            var flat = MathF.Abs(p.Z) - 0.018f;
            return MathF.Max(cone, flat) - 0.004f;
        }, (p, n) => n.Z > 0.5f && MathF.Abs(p.X) < 0.022f + (0.03f - p.Y) * 0.3f && p.Y < 0.03f ? C(245, 170, 185) : CatFur);
        // The cat's legs end in round white paws of their own, a little forward of the ankle.
        yield return new("cat.leg", new(0.1f, 0.22f, 0.085f), 12, p =>
        {
            var haunch = Ellipsoid(p, new(0f, 0.05f, 0f), new(0.042f, 0.07f, 0.04f));
            var shank = RoundCone(p, new(0f, -0.08f, 0.002f), new(0f, 0.03f, 0f), 0.024f, 0.033f);
            var paw = Ellipsoid(p, new(0f, -0.088f, 0.006f), new(0.033f, 0.022f, 0.034f));
            return Smooth(Smooth(haunch, shank, 0.04f), paw, 0.025f);
        }, (p, n) => Mix(Mix(CatFur, CatStripe, Step(0.4f, 0.7f, MathF.Sin(p.Y * 70f)) * Step(-0.03f, 0f, p.Y) * 0.8f), CatWhite, Step(-0.055f, -0.07f, p.Y)));
        yield return new("cat.tail", new(0.05f, 0.3f, 0.05f), 8,
            p => RoundCone(p, new(0f, -0.13f, 0f), new(0f, 0.13f, 0f), 0.022f, 0.018f),
            (p, n) => Mix(CatFur, CatStripe, Step(0.3f, 0.6f, MathF.Sin(p.Y * 50f))));
        yield return new("cat.tailtip", new(0.05f, 0.28f, 0.05f), 8,
            p => RoundCone(p, new(0f, -0.12f, 0f), new(0f, 0.12f, 0f), 0.018f, 0.014f),
            (p, n) => Mix(Mix(CatFur, CatStripe, Step(0.3f, 0.6f, MathF.Sin(p.Y * 50f))), CatStripe, Step(0.04f, 0.08f, p.Y)));

        // ---- faces: big glossy eyes (looking along +Z), lids, brows, noses, mouths, a tongue
        yield return new("eye.dog", new(0.1f, 0.1f, 0.1f), 10, p => Sphere(p, Vector3.Zero, 0.045f),
            (p, n) => n.Z > 0.78f ? C(20, 14, 12) : n.Z > 0.35f ? C(92, 56, 30) : C(250, 248, 245));
        yield return new("eye.cat", new(0.1f, 0.1f, 0.1f), 10, p => Sphere(p, Vector3.Zero, 0.045f),
            (p, n) => n.Z > 0.55f && MathF.Abs(n.X) < 0.14f ? C(15, 15, 15) : n.Z > 0.2f ? C(140, 205, 80) : C(250, 250, 240));
        yield return new("eye.person", new(0.1f, 0.1f, 0.1f), 10, p => Sphere(p, Vector3.Zero, 0.045f),
            (p, n) => n.Z > 0.6f ? C(30, 22, 20) : n.Z > 0.35f ? C(80, 60, 45) : C(250, 248, 245));
        yield return new("shine", new(0.1f, 0.1f, 0.1f), 6, p => Sphere(p, Vector3.Zero, 0.045f), (p, n) => White);
        // An upper lid: the top half of a shell round the eye. Turned forward it closes the eye.
        yield return new("lid", new(0.11f, 0.11f, 0.11f), 10, p =>
        {
            var shell = Sphere(p, Vector3.Zero, 0.05f);
            return MathF.Max(shell, -p.Y);
        }, (p, n) => White);
        yield return new("brow", new(0.07f, 0.03f, 0.03f), 8,
            p => Capsule(p, new(-0.022f, 0f, 0f), new(0.022f, 0f, 0f), 0.009f), (p, n) => White);
        yield return new("nose", new(0.08f, 0.06f, 0.06f), 10, p =>
        {
            var top = Ellipsoid(p, new(0f, 0.006f, 0f), new(0.038f, 0.022f, 0.026f));
            var bottom = Ellipsoid(p, new(0f, -0.01f, 0f), new(0.016f, 0.016f, 0.02f));
            return Smooth(top, bottom, 0.02f);
        }, (p, n) => n.Y > 0.45f && n.Z > 0.3f ? White : C(150, 150, 150));
        // A smile: an arc of two little curves meeting under the nose.
        yield return new("mouth", new(0.1f, 0.04f, 0.04f), 20, p =>
        {
            var x = MathF.Abs(p.X);
            var arc = Capsule(new Vector3(x, p.Y, p.Z), new(0f, 0.006f, 0f), new(0.02f, -0.008f, 0f), 0.005f);
            var arc2 = Capsule(new Vector3(x, p.Y, p.Z), new(0.02f, -0.008f, 0f), new(0.038f, 0.004f, 0f), 0.005f);
            return MathF.Min(arc, arc2);
        }, (p, n) => C(70, 40, 40));
        yield return new("tongue", new(0.07f, 0.025f, 0.09f), 10, p =>
        {
            var t = Ellipsoid(p, new(0f, 0f, 0f), new(0.028f, 0.009f, 0.04f));
            return t;
        }, (p, n) => MathF.Abs(p.X) < 0.003f ? C(215, 80, 100) : C(245, 115, 135));
        yield return new("collar", new(0.3f, 0.06f, 0.26f), 18,
            p => Torus(new Vector3(p.X, p.Y, p.Z * 1.12f), Vector3.Zero, 0.12f, 0.02f), (p, n) => White);

        // ---- things in the rooms: a flower pot, a bloom of five petals
        yield return new("pot", new(0.42f, 0.4f, 0.42f), 12, p =>
        {
            var body = RoundCone(p, new(0f, -0.16f, 0f), new(0f, 0.14f, 0f), 0.15f, 0.19f);
            var rim = Torus(p, new(0f, 0.16f, 0f), 0.185f, 0.025f);
            return Carve(Smooth(body, rim, 0.02f), Sphere(p, new(0f, 0.36f, 0f), 0.2f), 0.01f);
        }, (p, n) => p.Y > 0.13f ? C(235, 235, 235) : White);
        yield return new("bloom", new(0.16f, 0.1f, 0.16f), 10, p =>
        {
            var d = Ellipsoid(p, Vector3.Zero, new(0.03f, 0.03f, 0.03f));
            for (var i = 0; i < 5; i++)
            {
                var a = i * MathF.Tau / 5f;
                d = Smooth(d, Ellipsoid(p, new(MathF.Cos(a) * 0.045f, 0.005f, MathF.Sin(a) * 0.045f), new(0.032f, 0.014f, 0.032f)), 0.012f);
            }
            return d;
        }, (p, n) => Mix(C(255, 255, 255), C(220, 220, 220), Step(0.02f, 0.07f, MathF.Sqrt(p.X * p.X + p.Z * p.Z))));

        // ---- outside: trees with a flared trunk and a canopy of round clusters, a leafy hedge, grass tufts, a tulip
        yield return new("tree.trunk", new(0.7f, 1.8f, 0.7f), 10, p =>
        {
            var trunk = RoundCone(p, new(0f, -0.86f, 0f), new(0f, 0.9f, 0f), 0.2f, 0.12f);
            var flare = RoundCone(p, new(0f, -0.9f, 0f), new(0f, -0.6f, 0f), 0.3f, 0.16f);
            var branches = MathF.Min(Capsule(p, new(0f, 0.45f, 0f), new(0.26f, 0.86f, 0.06f), 0.06f), Capsule(p, new(0f, 0.6f, 0f), new(-0.2f, 0.88f, -0.18f), 0.055f));
            return Smooth(Smooth(trunk, flare, 0.12f), branches, 0.08f);
        }, (p, n) => Mix(C(120, 82, 52), C(92, 60, 38), Step(0.3f, 0.7f, MathF.Sin(MathF.Atan2(p.X, p.Z) * 9f + p.Y * 3f) * 0.5f + 0.5f)));
        foreach (var (name, seed) in new[] { ("tree.crown", 0f), ("tree.crown2", 2.1f) })
            yield return new(name, new(2.5f, 2.2f, 2.5f), 12, p =>
            {
                // A big round core and clusters round it and on top, each a little different, blended soft.
                var d = Ellipsoid(p, new(0f, -0.05f, 0f), new(0.85f, 0.72f, 0.85f));
                for (var i = 0; i < 7; i++)
                {
                    var a = seed + i * 2.39996f;
                    var up = i % 3 == 0 ? 0.45f : 0.05f + 0.1f * (i % 2);
                    var r = 0.42f + 0.08f * MathF.Sin(seed + i * 1.7f);
                    var c = new Vector3(MathF.Cos(a) * 0.62f, up, MathF.Sin(a) * 0.62f);
                    d = Smooth(d, Sphere(p, c, r), 0.22f);
                }
                d = Smooth(d, Sphere(p, new(0.1f, 0.62f, -0.05f), 0.44f), 0.25f);
                // Leafy bumps: a smooth ripple over the surface, too broad to shimmer.
                return d + 0.035f * (Wobble(p, 9f) - 0.5f);
            }, (p, n) =>
            {
                var light = Step(-0.6f, 0.9f, p.Y + 0.3f * n.Y) * 0.7f + 0.3f * Wobble(p, 7f);
                return Mix(C(52, 112, 52), C(120, 182, 82), light);
            });
        yield return new("hedge", new(1.3f, 1.3f, 0.75f), 7, p =>
        {
            // A clipped hedge: a rounded block whose top breaks into soft lumps of leaves.
            var body = RoundBox(p, new(0f, -0.08f, 0f), new(0.62f, 0.55f, 0.3f), 0.2f);
            var lumps = MathF.Min(Sphere(p, new(-0.36f, 0.38f, 0f), 0.3f), MathF.Min(Sphere(p, new(0.06f, 0.42f, 0.02f), 0.31f), Sphere(p, new(0.45f, 0.36f, -0.02f), 0.28f)));
            return Smooth(body, lumps, 0.16f) + 0.03f * (Wobble(p, 6f) - 0.5f);
        }, (p, n) => Mix(C(44, 100, 46), C(104, 168, 74), Step(-0.55f, 0.5f, p.Y) * 0.7f + 0.3f * Wobble(p, 11f)));
        yield return new("tuft", new(0.34f, 0.26f, 0.34f), 9, p =>
        {
            var d = float.MaxValue;
            for (var i = 0; i < 6; i++)
            {
                var a = i * 1.047f + 0.3f * (i % 2);
                var tip = new Vector3(MathF.Cos(a) * 0.12f, 0.11f - 0.03f * (i % 2), MathF.Sin(a) * 0.12f);
                d = MathF.Min(d, RoundCone(p, new(MathF.Cos(a) * 0.02f, -0.12f, MathF.Sin(a) * 0.02f), tip, 0.03f, 0.008f));
            }
            return Smooth(d, Ellipsoid(p, new(0f, -0.11f, 0f), new(0.08f, 0.04f, 0.08f)), 0.04f);
        }, (p, n) => Mix(C(70, 130, 55), C(150, 200, 90), Step(-0.1f, 0.1f, p.Y)));
        yield return new("tulip", new(0.12f, 0.14f, 0.12f), 7, p =>
        {
            var cup = Ellipsoid(p, new(0f, 0f, 0f), new(0.045f, 0.06f, 0.045f));
            var open = Ellipsoid(p, new(0f, 0.06f, 0f), new(0.028f, 0.05f, 0.028f));
            return Carve(cup, open, 0.01f);
        }, (p, n) => Mix(C(255, 255, 255), C(225, 225, 225), Step(0.03f, -0.04f, p.Y)));

        // ---- the pond: a ring of rounded stones, water with a gentle swell that the light picks out, a ripple ring
        yield return new("pond.rim", new(5.4f, 0.3f, 4f), 30, p =>
        {
            var e = Ellipse(p.X, p.Z, 2.5f, 1.8f);
            var tube = MathF.Sqrt(e * e + (p.Y + 0.02f) * (p.Y + 0.02f) * 1.8f) - 0.17f;
            // Stones: the ring swells and narrows round its length.
            var a = MathF.Atan2(p.Z / 1.8f, p.X / 2.5f);
            return tube - 0.035f * MathF.Abs(MathF.Sin(a * 19f)) + 0.02f * (Wobble(p, 6f) - 0.5f);
        }, (p, n) =>
        {
            var a = MathF.Atan2(p.Z / 1.8f, p.X / 2.5f);
            var stone = MathF.Abs(MathF.Sin(a * 19f * 0.5f + 0.3f));
            return Mix(C(150, 146, 138), C(196, 188, 172), stone * 0.6f + 0.4f * Wobble(p, 9f));
        });
        yield return new("pond.water", new(4.9f, 0.3f, 3.5f), 26, p =>
        {
            var swell = 0.008f * MathF.Sin(p.X * 3.1f + p.Z * 1.7f) + 0.006f * MathF.Sin(p.Z * 4.3f - p.X * 1.3f + 1f);
            var slab = MathF.Abs(p.Y) - 0.1f - swell * Step(-0.05f, 0.05f, p.Y);
            return MathF.Max(slab, Ellipse(p.X, p.Z, 2.42f, 1.72f));
        }, (p, n) => Mix(C(255, 255, 255), C(200, 235, 255), Step(1.4f, 0.2f, MathF.Sqrt(p.X * p.X / 4f + p.Z * p.Z / 2f))));
        yield return new("ripple", new(0.5f, 0.04f, 0.5f), 18,
            p => Torus(p, Vector3.Zero, 0.22f, 0.012f), (p, n) => White);

        // ---- the caretaker: a big friendly head, a soft torso, tapered limbs, mitten hands, rounded shoes
        yield return new("person.torso", new(0.52f, 0.72f, 0.34f), 17, p =>
        {
            // A soft pear: round shoulders, a full chest and a little tummy, no hard waist.
            var chest = Ellipsoid(p, new(0f, 0.11f, 0f), new(0.215f, 0.2f, 0.15f));
            var tummy = Ellipsoid(p, new(0f, -0.15f, 0.01f), new(0.205f, 0.2f, 0.155f));
            var shoulders = MathF.Min(Sphere(p, new(-0.19f, 0.2f, 0f), 0.07f), Sphere(p, new(0.19f, 0.2f, 0f), 0.07f));
            var neck = Capsule(p, new(0f, 0.22f, 0f), new(0f, 0.34f, 0f), 0.055f);
            return Smooth(Smooth(Smooth(chest, tummy, 0.12f), shoulders, 0.08f), neck, 0.04f);
        }, (p, n) =>
        {
            if (p.Y > 0.27f && MathF.Abs(p.X) < 0.1f) return C(240, 200, 168);
            // A round neckline with a white collar, a pocket, a belt of the trousers' blue at the hem.
            var neckline = MathF.Max(Step(0.27f, 0.24f, p.Y + 0.4f * p.X * p.X), Step(0.09f, 0.11f, MathF.Abs(p.X)));
            var collar = Step(0.225f, 0.235f, p.Y + 0.4f * p.X * p.X) * (1f - Step(0.25f, 0.26f, p.Y + 0.4f * p.X * p.X));
            var pocket = p.Z > 0.08f && p.X > 0.05f && p.X < 0.14f && p.Y > 0.02f && p.Y < 0.1f ? 0.16f : 0f;
            var shade = 1f - pocket;
            var shirt = C((byte)(255 * shade), (byte)(140 * shade), (byte)(60 * shade));
            shirt = Mix(shirt, C(255, 250, 240), collar);
            shirt = Mix(shirt, C(70, 95, 160), Step(-0.27f, -0.29f, p.Y));
            return Mix(C(240, 200, 168), shirt, neckline);
        });
        yield return new("person.head", new(0.38f, 0.4f, 0.36f), 20, p =>
        {
            var skull = Ellipsoid(p, new(0f, 0.02f, 0f), new(0.17f, 0.18f, 0.165f));
            var jaw = Ellipsoid(p, new(0f, -0.07f, 0.02f), new(0.135f, 0.11f, 0.13f));
            var cheeks = MathF.Min(Sphere(p, new(-0.075f, -0.055f, 0.095f), 0.05f), Sphere(p, new(0.075f, -0.055f, 0.095f), 0.05f));
            var ears = MathF.Min(Ellipsoid(p, new(-0.168f, 0f, 0f), new(0.025f, 0.04f, 0.03f)), Ellipsoid(p, new(0.168f, 0f, 0f), new(0.025f, 0.04f, 0.03f)));
            return Smooth(Smooth(Smooth(skull, jaw, 0.06f), cheeks, 0.04f), ears, 0.02f);
        }, (p, n) =>
        {
            var blush = MathF.Max(Step(0.045f, 0.0f, Vector3.Distance(p, new(0.085f, -0.05f, 0.13f))), Step(0.045f, 0.0f, Vector3.Distance(p, new(-0.085f, -0.05f, 0.13f))));
            return Mix(C(244, 204, 172), C(240, 140, 130), blush * 0.7f);
        });
        // Hair with body: a full cap, a fringe swept to one side, tufts over the ears and a ponytail that the head carries.
        yield return new("person.hair", new(0.44f, 0.42f, 0.5f), 17, p =>
        {
            var cap = Ellipsoid(p, new(0f, 0.045f, -0.01f), new(0.195f, 0.17f, 0.19f));
            var face = RoundBox(p, new(0f, -0.035f, 0.15f), new(0.15f, 0.095f, 0.1f), 0.05f);
            var fringe = Ellipsoid(p, new(0.035f, 0.085f, 0.14f), new(0.13f, 0.05f, 0.055f));
            var tufts = MathF.Min(Ellipsoid(p, new(-0.17f, -0.03f, 0.0f), new(0.04f, 0.08f, 0.07f)), Ellipsoid(p, new(0.17f, -0.03f, 0.0f), new(0.04f, 0.08f, 0.07f)));
            var band = Sphere(p, new(0f, 0.0f, -0.2f), 0.04f);
            var tail = RoundCone(p, new(0f, -0.01f, -0.205f), new(0f, -0.16f, -0.215f), 0.055f, 0.025f);
            var hair = Smooth(Smooth(Carve(cap, face, 0.02f), fringe, 0.03f), tufts, 0.04f);
            return Smooth(Smooth(hair, band, 0.02f), tail, 0.03f);
        }, (p, n) =>
        {
            // Strands: soft stripes from the crown down, lighter where the sun catches the top.
            var strands = 0.5f + 0.5f * MathF.Sin(MathF.Atan2(p.X, p.Z) * 18f + p.Y * 6f);
            var hair = Mix(C(96, 56, 30), C(150, 96, 54), strands * 0.35f + Step(0.05f, 0.2f, p.Y) * 0.45f);
            return p.Z < -0.17f && p.Y > -0.045f && p.Y < 0.04f && MathF.Abs(p.X) < 0.05f ? C(240, 90, 110) : hair;
        });
        // An arm bent a little at the elbow, so that it hangs relaxed rather than stiff.
        yield return new("person.arm", new(0.15f, 0.6f, 0.19f), 14, p =>
        {
            var upper = RoundCone(p, new(0f, 0.235f, -0.01f), new(0f, 0.0f, -0.012f), 0.068f, 0.053f);
            var fore = RoundCone(p, new(0f, 0.0f, -0.012f), new(0f, -0.24f, 0.035f), 0.053f, 0.043f);
            return Smooth(upper, fore, 0.03f);
        }, (p, n) => p.Y > 0.06f + 0.03f * p.Z ? C(255, 140, 60) : C(240, 200, 168));
        yield return new("person.leg", new(0.18f, 0.8f, 0.18f), 12,
            p => RoundCone(p, new(0f, 0.32f, 0f), new(0f, -0.33f, 0f), 0.085f, 0.062f),
            (p, n) => Step(-0.29f, -0.31f, p.Y) > 0.5f ? C(60, 80, 140) : C(70, 95, 160));
        yield return new("person.hand", new(0.13f, 0.16f, 0.13f), 14, p =>
        {
            // A mitten with a thumb and the fingers curled a little forward.
            var palm = Ellipsoid(p, new(0f, -0.005f, 0f), new(0.042f, 0.05f, 0.032f));
            var fingers = Ellipsoid(p, new(0f, -0.05f, 0.008f), new(0.038f, 0.032f, 0.03f));
            var thumb = Capsule(p, new(0f, 0.0f, 0.018f), new(0f, -0.032f, 0.048f), 0.015f);
            return Smooth(Smooth(palm, fingers, 0.02f), thumb, 0.015f);
        }, (p, n) => C(240, 200, 168));
        yield return new("person.shoe", new(0.17f, 0.12f, 0.3f), 10, p =>
        {
            var shoe = Smooth(Ellipsoid(p, new(0f, 0.0f, 0.04f), new(0.075f, 0.05f, 0.11f)), Ellipsoid(p, new(0f, 0.01f, -0.06f), new(0.065f, 0.05f, 0.07f)), 0.04f);
            return MathF.Max(shoe, -p.Y - 0.045f);
        }, (p, n) => p.Y < -0.025f ? C(245, 245, 245) : White);
    }
}
