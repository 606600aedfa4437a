/*
 * Builds the dog, the cat and the caretaker from named parts placed at fixed local coordinates.
 * Dog and Cat each make a new root object, hang parts on it through Model, Part and Node, have
 * Face add the eyes and mouth, then attach an Animator and return the root. Person instead fills a
 * root that its caller supplies, and returns nothing. Names and parents matter as much as shapes,
 * since BubbleScene finds the nose by name on the finished pet. No state is kept between calls, so
 * each call builds a separate set of objects.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using static PetCare.Game.Scenes.WorldKit;

namespace PetCare.Game.Scenes;

/// <summary>
/// The dog, the cat and the caretaker as the host draws them: each part a smooth model in a box (its
/// primitive kind stands in until the models are built), the coat painted in the model, and the face
/// — eyes with a shine, lids, brows, a mouth — carried by the head, where the look animates it. The
/// parts the pet's actor moves keep their names: Body, Head, Snout or Muzzle, Nose, Tongue, Ear, Leg,
/// Paw, Tail, Whiskers.
/// </summary>
internal static class CharacterBuilds
{
    /// <summary>
    /// Places an ordinary Part first and then sets its model name, so the box given by centre, size
    /// and euler serves both the model and the primitive. It has no minQuality argument; trims that
    /// need one, such as the whiskers, call Part directly.
    /// </summary>
    private static Shape Model(Transform parent, string name, string model, ShapeKind kind, Vector3 centre, Vector3 size, Color color,
        Vector3? euler = null, bool shadow = true)
    {
        var s = Part(parent, name, kind, centre, size, color, euler, shadow: shadow);
        s.model = model;
        return s;
    }

    /// <summary>Two eyes, their shines, lids and brows on a head, and a mouth under the nose.</summary>
    private static void Face(Transform head, string eye, Vector3 eyeAt, float eyeSize, Color lid, Color brow, Vector3 mouthAt, float mouthWidth)
    {
        // One pass per eye: eyeAt describes the right one, and side mirrors its X for the left.
        // The offsets and sizes below are multiples of eyeSize, so the whole eye scales together:
        // at 0.085 the brow sits 0.62 * 0.085, about 0.053, above the eye's centre.
        foreach (var side in new[] { -1f, 1f })
        {
            var n = side < 0f ? "L" : "R";
            var at = eyeAt with { X = eyeAt.X * side };
            Model(head, "Eye " + n, eye, ShapeKind.Sphere, at, new Vector3(eyeSize), Color.white, shadow: false);
            // The X offset is deliberately not multiplied by side: both highlights sit on the same
            // side of their eyes, as one light would leave them.
            Model(head, "Shine " + n, "shine", ShapeKind.Sphere, at + new Vector3(-0.22f, 0.3f, 0.36f) * eyeSize, new Vector3(eyeSize * 0.3f), Color.white, shadow: false);
            // Shares the eye's centre but is 12% larger, so that it can lie over the eye instead
            // of inside it. The -70 degree tilt about X is its starting pose.
            Model(head, "Lid " + n, "lid", ShapeKind.Sphere, at, new Vector3(eyeSize * 1.12f), lid, new Vector3(-70f, 0f, 0f), shadow: false);
            Model(head, "Brow " + n, "brow", ShapeKind.Capsule, at + new Vector3(0f, 0.62f, 0.2f) * eyeSize, new Vector3(eyeSize * 0.75f, eyeSize * 0.22f, eyeSize * 0.22f), brow, shadow: false);
        }
        Model(head, "Mouth", "mouth", ShapeKind.Box, mouthAt, new Vector3(mouthWidth, mouthWidth * 0.4f, mouthWidth * 0.4f), Color.white, shadow: false);
    }

    /// <summary>
    /// Builds the dog standing at its root's origin and facing +Z, with left at negative X. Whoever
    /// places it turns the root or a parent, as BubbleScene does with a stand turned 180 degrees.
    /// </summary>
    public static GameObject Dog()
    {
        var dog = new GameObject("Dog");
        var t = dog.transform;
        // Used only for the eyelids. The coat is painted in the models, which are given white, so
        // a new coat colour has to be matched here by hand.
        var fur = Color.FromRgb(214, 150, 80);
        // The quarter turn about X lays the capsule down: its 0.84 length runs along Z, from about
        // -0.42 to 0.42, and the legs must stay within that.
        Model(t, "Body", "dog.body", ShapeKind.Capsule, new Vector3(0f, 0.45f, 0f), new Vector3(0.38f, 0.84f, 0.38f), Color.white, new Vector3(90f, 0f, 0f));
        foreach (var (x, z, n) in new[] { (-0.11f, 0.24f, "FL"), (0.11f, 0.24f, "FR"), (-0.11f, -0.23f, "BL"), (0.11f, -0.23f, "BR") })
        {
            Model(t, "Leg " + n, "dog.leg", ShapeKind.Cylinder, new Vector3(x, 0.15f, z), new Vector3(0.15f, 0.32f, 0.16f), Color.white);
            Model(t, "Paw " + n, "dog.paw", ShapeKind.Sphere, new Vector3(x, 0.035f, z + 0.025f), new Vector3(0.12f, 0.075f, 0.15f), Color.white);
        }
        // The transform is kept because the face hangs on it, with coordinates measured from the
        // head's centre: the eyes' Y of 0.05 ends up at 0.84 on the dog. Snout, nose, tongue and
        // ears are children of the root instead, so moving the head alone does not carry them.
        var head = Model(t, "Head", "dog.head", ShapeKind.Sphere, new Vector3(0f, 0.79f, 0.45f), new Vector3(0.34f, 0.33f, 0.46f), Color.white).transform;
        Face(head, "eye.dog", new Vector3(0.066f, 0.05f, 0.035f), 0.085f, fur, Color.FromRgb(120, 74, 42), new Vector3(0f, -0.085f, 0.185f), 0.08f);
        Node("Snout", t, new Vector3(0f, 0.74f, 0.62f));
        // Must stay a direct child named "Nose", here and on the cat: BubbleScene looks it up on
        // the model's root and hands it to the game.
        Model(t, "Nose", "nose", ShapeKind.Sphere, new Vector3(0f, 0.772f, 0.665f), new Vector3(0.075f, 0.055f, 0.055f), Color.FromRgb(70, 52, 52));
        Model(t, "Tongue", "tongue", ShapeKind.Sphere, new Vector3(0f, 0.69f, 0.64f), new Vector3(0.05f, 0.018f, 0.065f), Color.white, new Vector3(20f, 0f, 0f), shadow: false);
        // Floppy ears hang down the sides of the head.
        Model(t, "Ear L", "dog.ear", ShapeKind.Box, new Vector3(-0.17f, 0.76f, 0.4f), new Vector3(0.06f, 0.28f, 0.16f), Color.white, new Vector3(0f, 0f, -14f));
        Model(t, "Ear R", "dog.ear", ShapeKind.Box, new Vector3(0.17f, 0.76f, 0.4f), new Vector3(0.06f, 0.28f, 0.16f), Color.white, new Vector3(0f, 0f, 14f));
        Model(t, "Collar", "collar", ShapeKind.Cylinder, new Vector3(0f, 0.63f, 0.33f), new Vector3(0.3f, 0.06f, 0.26f), Palette.Bad, new Vector3(-30f, 0f, 0f));
        Part(t, "Tag", ShapeKind.Sphere, new Vector3(0f, 0.555f, 0.445f), new Vector3(0.05f, 0.05f, 0.02f), Palette.Gold, minQuality: 1);
        Model(t, "Tail", "dog.tail", ShapeKind.Cylinder, new Vector3(0f, 0.62f, -0.5f), new Vector3(0.08f, 0.38f, 0.08f), Color.white, new Vector3(-40f, 0f, 0f));
        dog.AddComponent<Animator>(a => a.runtimeAnimatorController = new AnimationSet("Dog"));
        return dog;
    }

    /// <summary>
    /// Follows the dog's layout at a smaller scale, with the same facing and the same names for
    /// shared parts. It differs in having a Muzzle for the Snout, whiskers, a two-piece tail and no
    /// separate paws.
    /// </summary>
    public static GameObject Cat()
    {
        var cat = new GameObject("Cat");
        var t = cat.transform;
        var fur = Color.FromRgb(168, 168, 180);
        Model(t, "Body", "cat.body", ShapeKind.Capsule, new Vector3(0f, 0.3f, 0f), new Vector3(0.25f, 0.62f, 0.26f), Color.white, new Vector3(90f, 0f, 0f));
        foreach (var (x, z, n) in new[] { (-0.065f, 0.17f, "FL"), (0.065f, 0.17f, "FR"), (-0.065f, -0.17f, "BL"), (0.065f, -0.17f, "BR") })
            Model(t, "Leg " + n, "cat.leg", ShapeKind.Cylinder, new Vector3(x, 0.1f, z), new Vector3(0.1f, 0.22f, 0.085f), Color.white);
        var head = Model(t, "Head", "cat.head", ShapeKind.Sphere, new Vector3(0f, 0.5f, 0.32f), new Vector3(0.3f, 0.26f, 0.26f), Color.white).transform;
        Face(head, "eye.cat", new Vector3(0.05f, 0.035f, 0.062f), 0.075f, fur, Color.FromRgb(92, 92, 106), new Vector3(0f, -0.062f, 0.112f), 0.06f);
        Node("Muzzle", t, new Vector3(0f, 0.46f, 0.4f));
        Model(t, "Nose", "nose", ShapeKind.Sphere, new Vector3(0f, 0.488f, 0.438f), new Vector3(0.04f, 0.03f, 0.03f), Color.FromRgb(245, 150, 170));
        Model(t, "Tongue", "tongue", ShapeKind.Sphere, new Vector3(0f, 0.445f, 0.425f), new Vector3(0.032f, 0.012f, 0.042f), Color.white, new Vector3(20f, 0f, 0f), shadow: false);
        // Pointed ears stand up on top of the head.
        Model(t, "Ear L", "cat.ear", ShapeKind.Cone, new Vector3(-0.072f, 0.62f, 0.3f), new Vector3(0.1f, 0.13f, 0.06f), Color.white, new Vector3(0f, 0f, -14f));
        Model(t, "Ear R", "cat.ear", ShapeKind.Cone, new Vector3(0.072f, 0.62f, 0.3f), new Vector3(0.1f, 0.13f, 0.06f), Color.white, new Vector3(0f, 0f, 14f));
        // Two whiskers a side, named L0, L1, R0 and R1. Multiplying X, yaw and roll by side
        // mirrors them: the lower one rolls 8 degrees on the right and -8 on the left.
        foreach (var side in new[] { -1f, 1f })
            for (var w = 0; w < 2; w++)
                Part(t, $"Whiskers {(side < 0f ? "L" : "R")}{w}", ShapeKind.Box, new Vector3(side * 0.1f, 0.463f + w * 0.012f, 0.415f), new Vector3(0.11f, 0.003f, 0.003f), Color.white,
                    new Vector3(0f, side * 12f, side * (w == 0 ? 8f : -6f)), minQuality: 1, shadow: false);
        Model(t, "Collar", "collar", ShapeKind.Cylinder, new Vector3(0f, 0.4f, 0.2f), new Vector3(0.2f, 0.04f, 0.17f), Palette.Secondary, new Vector3(-35f, 0f, 0f));
        Part(t, "Bell", ShapeKind.Sphere, new Vector3(0f, 0.35f, 0.27f), new Vector3(0.035f, 0.035f, 0.035f), Palette.Gold, minQuality: 1);
        // A long tail curling up behind.
        Model(t, "Tail", "cat.tail", ShapeKind.Cylinder, new Vector3(0f, 0.36f, -0.36f), new Vector3(0.05f, 0.3f, 0.05f), Color.white, new Vector3(-60f, 0f, 0f));
        // A sibling of the tail, not its child, so the two must be moved together to stay joined.
        // The tail's upper end is at 0.36 + 0.15 * cos 60, about 0.435, and this piece's lower end
        // at 0.57 - 0.14 * cos 10, about 0.432.
        Model(t, "Tail tip", "cat.tailtip", ShapeKind.Cylinder, new Vector3(0f, 0.57f, -0.46f), new Vector3(0.05f, 0.28f, 0.05f), Color.white, new Vector3(-10f, 0f, 0f));
        cat.AddComponent<Animator>(a => a.runtimeAnimatorController = new AnimationSet("Cat"));
        return cat;
    }

    /// <summary>
    /// The caretaker: a big friendly head with hair and a face, a soft shirt, tapered limbs on hip and
    /// shoulder joints (the look swings them), mitten hands and rounded shoes.
    /// </summary>
    public static void Person(Transform root)
    {
        // Colours the eyelids only, while the hair colour goes to the brows; the head, hair and
        // hands are given white.
        var skin = Color.FromRgb(244, 204, 172);
        var hair = Color.FromRgb(120, 74, 40);
        var shoes = Color.FromRgb(90, 70, 160);
        foreach (var side in new[] { -1f, 1f })
        {
            var n = side < 0f ? "L" : "R";
            // The joint is an empty node at the top of the leg, so turning it swings leg and shoe
            // together from the hip rather than about the leg's middle.
            var hip = Node("Hip " + n, root, new Vector3(side * 0.11f, 0.8f, 0f)).transform;
            Model(hip, "Leg " + n, "person.leg", ShapeKind.Capsule, new Vector3(0f, -0.38f, 0f), new Vector3(0.18f, 0.8f, 0.18f), Color.white);
            // Puts the sole on the root's ground level: hip 0.8, less 0.74, less half the height
            // of 0.12, gives 0. Changing the hip's height or this offset lifts the caretaker or
            // sinks the shoes.
            Model(hip, "Shoe " + n, "person.shoe", ShapeKind.Box, new Vector3(0f, -0.74f, 0.05f), new Vector3(0.17f, 0.12f, 0.3f), shoes);
            var shoulder = Node("Shoulder " + n, root, new Vector3(side * 0.27f, 1.36f, 0f)).transform;
            // Tilts each arm by 6 degrees, mirrored by side, so that the hands hang slightly away
            // from the body.
            shoulder.localEulerAngles = new Vector3(0f, 0f, side * 6f);
            Model(shoulder, "Arm " + n, "person.arm", ShapeKind.Capsule, new Vector3(0f, -0.27f, 0f), new Vector3(0.15f, 0.6f, 0.19f), Color.white);
            Model(shoulder, "Hand " + n, "person.hand", ShapeKind.Sphere, new Vector3(0f, -0.575f, 0.04f), new Vector3(0.13f, 0.16f, 0.13f), Color.white);
        }
        Model(root, "Body", "person.torso", ShapeKind.Capsule, new Vector3(0f, 1.08f, 0f), new Vector3(0.52f, 0.72f, 0.34f), Color.white);
        var neck = Node("Neck", root, new Vector3(0f, 1.38f, 0f)).transform;
        // A big head reads friendly.
        neck.localScale = new Vector3(1.3f);
        // Everything under the neck is enlarged 1.3 times, offsets included: this head is 0.52
        // high, not 0.4, and its centre is 0.14 * 1.3, or 0.182, above the neck. The face hangs on
        // the neck too, so its coordinates start there and not at the head's centre.
        Model(neck, "Head", "person.head", ShapeKind.Sphere, new Vector3(0f, 0.14f, 0f), new Vector3(0.38f, 0.4f, 0.36f), Color.white);
        Model(neck, "Hair", "person.hair", ShapeKind.Sphere, new Vector3(0f, 0.175f, -0.005f), new Vector3(0.44f, 0.42f, 0.5f), Color.white);
        // Big eyes and a wide smile read at the distance the camera follows from.
        Face(neck, "eye.person", new Vector3(0.066f, 0.16f, 0.128f), 0.085f, skin, hair, new Vector3(0f, 0.08f, 0.163f), 0.095f);
        Part(neck, "Nose", ShapeKind.Sphere, new Vector3(0f, 0.12f, 0.168f), new Vector3(0.04f, 0.035f, 0.035f), Color.FromRgb(240, 190, 160), shadow: false);
    }
}
