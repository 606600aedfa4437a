/*
 * Builds the whole gameplay world in code: ground, house, clinic, yard, player, two pets, care
 * effects, sounds and the level objects. GamePlayWorld.Build creates one WorldBuild, which runs
 * its building steps in a fixed order and stores the pieces that levels need in its public fields.
 * The order matters: Effects reads Dog and Cat, and Level reads Player, so Characters must run
 * before both. Each level is then filled by its catalogue entry through a LevelBuild that holds
 * this same WorldBuild, and the finished level objects go back to the caller. Positions are world
 * units with the floor's surface at y = 0, the house to the north (+z) and the clinic to the
 * south.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using static PetCare.Game.Scenes.WorldKit;

namespace PetCare.Game.Scenes;

/// <summary>
/// The gameplay scene's 3D world: the house with its bathroom, the yard and the clinic, the player
/// with the dog and the cat, and the ten levels that are played in it.
/// </summary>
public static class GamePlayWorld
{
    public static GamePlayWorldParts Build(Scene scene, SceneContext context, GamePlayUi ui)
    {
        // The levels receive this WorldBuild through their LevelBuild objects, so a new one per
        // call keeps two builds from sharing players, doors or effects.
        var world = new WorldBuild(ui);
        return world.Build();
    }
}

/// <summary>The shared pieces of the world that the levels wire their tasks to.</summary>
internal sealed class WorldBuild(GamePlayUi ui)
{
    /// <summary>
    /// Must be set before Build runs, because Build attaches a component to its run button and
    /// level entries can reach it through this object.
    /// </summary>
    public readonly GamePlayUi Ui = ui;
    /// <summary>
    /// From here down to CatSound the fields start as null behind null!, which only silences the
    /// compiler. House fills FrontDoor and BathDoor, Clinic the other two doors, Characters the
    /// people, pets, camera and voices, and Effects the rest. Reading one before its step has run
    /// gives null.
    /// </summary>
    public GameObject Player = null!;
    public GameObject Dog = null!;
    public GameObject Cat = null!;
    public ActiveSelectedPlayer Players = null!;
    public FollowCamera Camera = null!;
    public DoorHandler FrontDoor = null!;
    public DoorHandler BathDoor = null!;
    public DoorHandler ClinicDoor = null!;
    public DoorHandler TreatmentDoor = null!;
    public GameObject WaterFx = null!;
    public GameObject BubblesFx = null!;
    public GameObject SpongeFx = null!;
    public GameObject SyringeFx = null!;
    public GameObject PillFx = null!;
    public GameObject FoodFx = null!;
    public AudioSource WaterSound = null!;
    public AudioSource SoapSound = null!;
    public AudioSource SpongeSound = null!;
    public AudioSource InjectionSound = null!;
    public AudioSource SuccessSound = null!;
    public AudioSource DogSound = null!;
    public AudioSource CatSound = null!;

    // Places the levels send the player to.
    public static readonly Vector3 BowlSpot = new(7f, 0f, -6.2f);
    /// <summary>
    /// These spots lie on the floor (y = 0), beside the prop rather than inside it. The bed, bowls,
    /// desk, treatment table, kennel and tap are placed by offsets from their spot, so moving a
    /// spot moves its prop too. The bed's centre, for example, ends up at x -8.7, z -6.5.
    /// </summary>
    public static readonly Vector3 BedSpot = new(-8.2f, 0f, -5.6f);
    /// <summary>
    /// The tub does not derive from this spot: it has its own literal position in House, with its
    /// front edge at z = 6.1, 1.7 in front of the spot. Move the tub, shower and water effect
    /// together with it.
    /// </summary>
    public static readonly Vector3 BathSpot = new(7f, 0f, 4.4f);
    public static readonly Vector3 DeskSpot = new(0f, 0f, -20.2f);
    /// <summary>
    /// Unlike the desk or table spots, this is the centre of its prop, since the scale is meant to
    /// be stood on.
    /// </summary>
    public static readonly Vector3 ScaleSpot = new(-10.2f, 0f, -20.4f);
    public static readonly Vector3 TableSpot = new(-5f, 0f, -26.6f);
    public static readonly Vector3 TapSpot = new(11.3f, 0f, -9.6f);
    public static readonly Vector3 KennelSpot = new(-14.5f, 0f, -12.5f);

    /// <summary>
    /// Runs the steps in dependency order and must be called once per instance, as a second call
    /// would create a second set of objects and overwrite the fields that point at the first.
    /// </summary>
    public GamePlayWorldParts Build()
    {
        Environment();
        House();
        Clinic();
        Yard();
        Characters();
        Effects();
        // Sprint goes on the run button's own object, which belongs to the UI and so has to exist
        // before the world is built.
        Ui.RunButton.gameObject.AddComponent<Sprint>();

        // The array follows the catalogue's order, so index i here is the same level as
        // LevelCatalogue.Levels[i]. Count must not exceed the number of entries in Levels, or the
        // loop fails on the missing one.
        var levels = new GameObject[LevelCatalogue.Count];
        for (var i = 0; i < levels.Length; i++) levels[i] = Level(i, LevelCatalogue.Levels[i]);
        return new GamePlayWorldParts { Levels = levels };
    }

    /// <summary>
    /// One level object: the script and clock shared by both plays, and a part per animal that the
    /// level switches on with the animal (in the order of the animals: the dog, then the cat).
    /// </summary>
    private GameObject Level(int index, LevelEntry entry)
    {
        // Names count from 1 while indexes count from 0: index 0 becomes "Level 1".
        var root = new GameObject($"Level {index + 1}");
        // Off while it is built: nothing of a level wakes before the controller picks it.
        root.SetActive(false);
        var clock = root.AddComponent<LevelClock>();
        // Reads the Player field at this moment, so Characters must already have run; otherwise
        // the manager would be given null.
        var manager = root.AddComponent<LevelManager>(m => m.player = Player);
        // One flag for both animals' parts: the last level is recognised by its catalogue index,
        // not by its content.
        var final = index == LevelCatalogue.FinalIndex;
        // The dog's and cat's builds share one manager, one clock and one parent, but each gets
        // its own root. The catalogue entry adds the tasks, and Done must come after it to close
        // that part before the roots are handed to the enabler.
        var dog = new LevelBuild(this, manager, clock, root.transform, "Dog", final);
        entry.Dog(dog);
        dog.Done();
        var cat = new LevelBuild(this, manager, clock, root.transform, "Cat", final);
        entry.Cat(cat);
        cat.Done();
        // The order dog, cat has to match the AnimalEnabler made in Characters. Swapped here, the
        // dog would be shown with the cat's tasks.
        root.AddComponent<AnimalEnabler>(e => e.Animals = [dog.Root, cat.Root]);
        // Returned still switched off; nothing in this method turns the level back on.
        return root;
    }

    /// <summary>The animal the mode put out (the dog when none is out yet).</summary>
    public GameObject ActiveAnimal => Cat.activeInHierarchy ? Cat : Dog;

    /// <summary>
    /// Follows the same rule as ActiveAnimal: the cat's voice if the cat is out, otherwise the
    /// dog's, including when neither is out. Cat and both sounds must have been set by Characters.
    /// </summary>
    public void AnimalVoice()
    {
        if (Cat.activeInHierarchy) CatSound.Play(); else DogSound.Play();
    }

    /// <summary>
    /// Lays out everything outdoors that belongs to neither building. It reads no other step's
    /// fields.
    /// </summary>
    private void Environment()
    {
        new GameObject("Directional Light").AddComponent<Light>(l =>
        {
            // Normalised because the raw vector has a length of about 1.15; the result is roughly
            // (-0.30, -0.87, -0.39), mostly downwards with a slant.
            l.direction = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
            l.ambient = 0.5f;
        });
        var ground = new GameObject("Ground");
        // Surfaces are stacked at different heights so that they do not flicker against each
        // other. The grass is centred at -0.08 and 0.1 thick, so its top is at -0.03; the path's
        // top is at -0.015 and the building floors' at 0. Keep that order when changing a
        // thickness.
        Part(ground.transform, "Grass", ShapeKind.Box, new Vector3(-3f, -0.08f, -11f), new Vector3(46f, 0.1f, 56f), Color.FromRgb(120, 180, 90), shadow: false);
        // Runs from z = -8 to z = -18, exactly the gap between the house's south wall and the
        // clinic's north wall, and is centred on x = -5, where both entrances are.
        Part(ground.transform, "Path", ShapeKind.Box, new Vector3(-5f, -0.025f, -13f), new Vector3(1.8f, 0.02f, 10f), Color.FromRgb(200, 185, 160), shadow: false);

        // A fence keeps the player in the yard.
        var fence = new GameObject("Fence").transform;
        var fenceColor = Color.FromRgb(235, 235, 235);
        // The four sides form a closed rectangle from x -21 to 15 and z -35 to 13. Lengths and
        // centres depend on each other: 36 wide around x = -3, 48 deep around z = -11. Changing
        // one side alone opens a corner.
        Block(fence, "North", new Vector3(-3f, 0.5f, 13f), new Vector3(36f, 1f, 0.12f), fenceColor, solid: true);
        Block(fence, "South", new Vector3(-3f, 0.5f, -35f), new Vector3(36f, 1f, 0.12f), fenceColor, solid: true);
        Block(fence, "West", new Vector3(-21f, 0.5f, -11f), new Vector3(0.12f, 1f, 48f), fenceColor, solid: true);
        Block(fence, "East", new Vector3(15f, 0.5f, -11f), new Vector3(0.12f, 1f, 48f), fenceColor, solid: true);
        for (var i = 0; i < 8; i++)
        {
            // Even trees stand along the west fence and odd ones along the east. z falls by 5.5
            // per tree, from 8 for tree 0 to -30.5 for tree 7, so neighbours on one side are 11
            // apart.
            var tree = WorldKit.Node("Tree " + i, null, new Vector3(i % 2 == 0 ? -18.5f : 12.8f, 0f, 8f - i * 5.5f));
            Part(tree.transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.35f, 1.6f, 0.35f), DarkWood);
            Part(tree.transform, "Crown", ShapeKind.Sphere, new Vector3(0f, 2.2f, 0f), new Vector3(1.9f, 1.9f, 1.9f), Color.FromRgb(70, 140, 70));
            // Covers the trunk's surroundings only: the radius of 0.3 is a little more than the
            // trunk's 0.175 but far less than the crown's 0.95, so walkers can pass beneath the
            // leaves.
            tree.AddComponent<SphereCollider>(c => { c.center = new Vector3(0f, 0.8f, 0f); c.radius = 0.3f; });
        }
    }

    private void House()
    {
        var house = new GameObject("House").transform;
        // The three floors tile the 20 by 16 house without overlapping: living room x -10 to 0
        // over the full depth, kitchen x 0 to 10 south of z = 0, bathroom north of it. Each is
        // centred at -0.04 and 0.08 thick, which puts the walking surface at y = 0.
        Block(house, "Floor living", new Vector3(-5f, -0.04f, 0f), new Vector3(10f, 0.08f, 16f), Wood);
        Block(house, "Floor kitchen", new Vector3(5f, -0.04f, -4f), new Vector3(10f, 0.08f, 8f), Color.FromRgb(225, 210, 180));
        Block(house, "Floor bathroom", new Vector3(5f, -0.04f, 4f), new Vector3(10f, 0.08f, 8f), Tile);

        // Outer walls with windows; the front door opens on the yard.
        Wall(house, "Wall south", new(-10f, -8f), new(10f, -8f), WallOutside, new Opening(-5f, 1.6f), new Opening(4f, 2f, window: true));
        Wall(house, "Wall north", new(-10f, 8f), new(10f, 8f), WallOutside, new Opening(-5f, 2.4f, window: true), new Opening(2.5f, 1.4f, window: true));
        // An opening's first number is a world coordinate along the wall, not a distance from the
        // wall's start. This wall runs along z, so the window is at z = 2; for walls running along
        // x it is an x value.
        Wall(house, "Wall west", new(-10f, -8f), new(-10f, 8f), WallOutside, new Opening(2f, 2.4f, window: true));
        Wall(house, "Wall east", new(10f, -8f), new(10f, 8f), WallOutside, new Opening(-4f, 1.6f, window: true), new Opening(4f, 1.6f, window: true));
        // Inside: the living room opens on the kitchen; the bathroom has its own door.
        Wall(house, "Wall living", new(0f, -8f), new(0f, 8f), WallPaint, new Opening(-4f, 1.8f));
        // The gap at x = 5 has no window flag because the bathroom door hangs there. Its position
        // must stay equal to the door's x below.
        Wall(house, "Wall bathroom", new(0f, 0f), new(10f, 0f), WallPaint, new Opening(5f, 1.6f));

        // Stands at the centre of the south wall's opening, x = -5 and z = -8. The doors that lead
        // outdoors, this one and the clinic's, get autoClose; the two inner doors do not.
        FrontDoor = Door(house, "Front door", new Vector3(-5f, 0f, -8f), 0f, Color.FromRgb(150, 40, 40), autoClose: true);
        BathDoor = Door(house, "Bathroom door", new Vector3(5f, 0f, 0f), 180f, Color.FromRgb(240, 240, 240), autoClose: false);

        // Living room.
        var living = new GameObject("Living room", house).transform;
        Part(living, "Rug", ShapeKind.Cylinder, new Vector3(-5f, 0.01f, 1f), new Vector3(4f, 0.02f, 3f), Color.FromRgb(190, 90, 90), shadow: false);
        // The parts below are in the sofa's own space, and the node's quarter turn swings its
        // 3-unit length from x to z. It then stands along the west wall, covering about z 1.5 to
        // 4.5.
        var sofa = WorldKit.Node("Sofa", living, new Vector3(-8.6f, 0f, 3f), 90f);
        // The seat alone carries the solid flag; its 3 by 1 footprint already takes in nearly all
        // of the back and arms.
        Block(sofa.transform, "Seat", new Vector3(0f, 0.25f, 0f), new Vector3(3f, 0.5f, 1f), Color.FromRgb(70, 110, 170), solid: true);
        Block(sofa.transform, "Back", new Vector3(0f, 0.7f, -0.4f), new Vector3(3f, 0.6f, 0.25f), Color.FromRgb(60, 95, 150));
        Block(sofa.transform, "Arm 1", new Vector3(-1.45f, 0.45f, 0f), new Vector3(0.2f, 0.5f, 1f), Color.FromRgb(60, 95, 150));
        Block(sofa.transform, "Arm 2", new Vector3(1.45f, 0.45f, 0f), new Vector3(0.2f, 0.5f, 1f), Color.FromRgb(60, 95, 150));
        Block(living, "TV stand", new Vector3(-1f, 0.3f, 3f), new Vector3(0.5f, 0.6f, 2f), DarkWood, solid: true);
        Block(living, "TV", new Vector3(-1.1f, 1.05f, 3f), new Vector3(0.08f, 0.8f, 1.5f), Color.FromRgb(25, 25, 30));
        Block(living, "Table", new Vector3(-5f, 0.35f, 1f), new Vector3(1.4f, 0.08f, 0.8f), DarkWood, solid: true);
        // The height 0.31 is the table top's underside: centre 0.35 less half of its 0.08
        // thickness. The span is smaller than the 1.4 by 0.8 top so that the legs stay inside its
        // edge. The dining table follows the same sum, 0.38 - 0.04 = 0.34.
        Legs(living, "Table", new Vector3(-5f, 0.31f, 1f), new Vector2(1.25f, 0.65f));
        Block(living, "Shelf", new Vector3(-5f, 0.9f, 7.7f), new Vector3(2.4f, 1.8f, 0.4f), DarkWood, solid: true);
        Part(living, "Lamp", ShapeKind.Cone, new Vector3(-9.4f, 1.4f, 6.9f), new Vector3(0.5f, 0.4f, 0.5f), Palette.Gold, minQuality: 1);
        Part(living, "Lamp stand", ShapeKind.Cylinder, new Vector3(-9.4f, 0.6f, 6.9f), new Vector3(0.06f, 1.2f, 0.06f), Color.gray, minQuality: 1);
        // The pet's bed.
        Part(living, "Pet bed", ShapeKind.Cylinder, BedSpot + new Vector3(-0.5f, 0.1f, -0.9f), new Vector3(1.4f, 0.2f, 1.1f), Color.FromRgb(150, 90, 160));
        // Centred at the height of the bed's top, 0.2, so that the cushion shows 0.04 above it
        // instead of sharing its upper face.
        Part(living, "Pet cushion", ShapeKind.Cylinder, BedSpot + new Vector3(-0.5f, 0.2f, -0.9f), new Vector3(1.1f, 0.08f, 0.85f), Color.FromRgb(240, 200, 230));

        // Kitchen.
        var kitchen = new GameObject("Kitchen", house).transform;
        Block(kitchen, "Counter", new Vector3(9.5f, 0.45f, -4f), new Vector3(0.9f, 0.9f, 4f), Color.FromRgb(230, 230, 230), solid: true);
        Block(kitchen, "Counter top", new Vector3(9.5f, 0.92f, -4f), new Vector3(0.95f, 0.05f, 4.05f), Color.FromRgb(90, 90, 100));
        Block(kitchen, "Fridge", new Vector3(9.4f, 0.95f, -7.2f), new Vector3(1f, 1.9f, 1f), Color.FromRgb(245, 250, 252), solid: true);
        Block(kitchen, "Dining table", new Vector3(4f, 0.38f, -3.5f), new Vector3(1.6f, 0.08f, 1.1f), Wood, solid: true);
        Legs(kitchen, "Dining table", new Vector3(4f, 0.34f, -3.5f), new Vector2(1.45f, 0.95f));
        Block(kitchen, "Chair 1", new Vector3(4f, 0.25f, -2.5f), new Vector3(0.5f, 0.5f, 0.5f), DarkWood, solid: true);
        Block(kitchen, "Chair 2", new Vector3(4f, 0.25f, -4.5f), new Vector3(0.5f, 0.5f, 0.5f), DarkWood, solid: true);
        // Effects puts the kibble at the same x and z offset from BowlSpot, so a change to this
        // offset must be repeated there or the food lands beside the bowl.
        Part(kitchen, "Food bowl", ShapeKind.Cylinder, BowlSpot + new Vector3(0.3f, 0.06f, -0.9f), new Vector3(0.45f, 0.12f, 0.45f), Palette.Bad);
        Part(kitchen, "Water bowl", ShapeKind.Cylinder, BowlSpot + new Vector3(-0.45f, 0.06f, -0.9f), new Vector3(0.45f, 0.12f, 0.45f), Palette.Secondary);
        // Narrower than the bowl and reaching 0.01 above its top at 0.12, which leaves the bowl's
        // edge visible as a rim around the water.
        Part(kitchen, "Water", ShapeKind.Cylinder, BowlSpot + new Vector3(-0.45f, 0.12f, -0.9f), new Vector3(0.36f, 0.02f, 0.36f), Water, minQuality: 1);

        // Bathroom: the tub under the shower head, a sink and a towel rail.
        var bath = new GameObject("Bathroom", house).transform;
        // Depth 1.6 around z = 6.9 puts the tub between z 6.1 and 7.7, clear of the north wall at
        // 8. The shower parts and the water drops use separate literals that have to move with it.
        Tub(bath, new Vector3(7f, 0f, 6.9f), new Vector3(3f, 0.6f, 1.6f));
        Part(bath, "Shower pipe", ShapeKind.Cylinder, new Vector3(7f, 1.6f, 7.82f), new Vector3(0.06f, 1.4f, 0.06f), Color.gray);
        Part(bath, "Shower head", ShapeKind.Cylinder, new Vector3(7f, 2.3f, 7.45f), new Vector3(0.4f, 0.08f, 0.4f), Color.FromRgb(200, 200, 210));
        // Bridges the pipe at z = 7.82 and the head at z = 7.45: it is 0.4 long and centred
        // between them.
        Block(bath, "Shower arm", new Vector3(7f, 2.32f, 7.65f), new Vector3(0.05f, 0.05f, 0.4f), Color.gray);
        Block(bath, "Sink", new Vector3(1.2f, 0.8f, 7.5f), new Vector3(1f, 0.2f, 0.6f), Color.white, solid: true);
        Part(bath, "Sink stand", ShapeKind.Cylinder, new Vector3(1.2f, 0.35f, 7.6f), new Vector3(0.2f, 0.7f, 0.2f), Color.white);
        Block(bath, "Mirror", new Vector3(1.2f, 1.6f, 7.88f), new Vector3(0.9f, 0.7f, 0.03f), Glass);
        Block(bath, "Towel rail", new Vector3(9.85f, 1.2f, 2.5f), new Vector3(0.05f, 0.05f, 1.2f), Color.gray);
        Block(bath, "Towel", new Vector3(9.8f, 0.95f, 2.5f), new Vector3(0.04f, 0.5f, 0.9f), Palette.Secondary);
        Part(bath, "Soap bottle", ShapeKind.Cylinder, new Vector3(8.8f, 0.72f, 6.5f), new Vector3(0.12f, 0.25f, 0.12f), Palette.Good, minQuality: 1);
        Part(bath, "Rubber duck", ShapeKind.Sphere, new Vector3(6.4f, 0.66f, 6.9f), new Vector3(0.18f, 0.15f, 0.2f), Palette.Gold, minQuality: 1);
    }

    /// <summary>
    /// A hollow tub: a floor and four rims around water that stands below the rim's top, with no face
    /// of the water in the plane of a face of the tub (two faces in one plane flicker as they fight
    /// for the depth buffer). One solid box keeps the walkers out of it.
    /// </summary>
    private static void Tub(Transform parent, Vector3 feet, Vector3 size)
    {
        // These are fixed while the size comes from the caller, so size.Y must be greater than
        // waterTop for the water to stay below the rim; here 0.6 against 0.5.
        const float rim = 0.12f, bottom = 0.2f, waterTop = 0.5f, gap = 0.02f;
        var tub = WorldKit.Node("Bathtub", parent, feet);
        var t = tub.transform;
        // The collider sits on the tub node, whose origin is on the floor, hence the centre at
        // half the height. It fills the hollow too, so nobody walks into the water.
        tub.AddComponent<BoxCollider>(c => { c.center = new Vector3(0f, size.Y / 2f, 0f); c.size = size; });
        Part(t, "Tub floor", ShapeKind.Box, new Vector3(0f, bottom / 2f, 0f), new Vector3(size.X, bottom, size.Z), Color.white);
        Part(t, "Rim back", ShapeKind.Box, new Vector3(0f, size.Y / 2f, (size.Z - rim) / 2f), new Vector3(size.X, size.Y, rim), Color.white);
        Part(t, "Rim front", ShapeKind.Box, new Vector3(0f, size.Y / 2f, -(size.Z - rim) / 2f), new Vector3(size.X, size.Y, rim), Color.white);
        // Shortened by two rim widths to fit between the front and back rims: 1.6 - 0.24 = 1.36.
        // At full depth the pieces would overlap in the corners.
        Part(t, "Rim left", ShapeKind.Box, new Vector3(-(size.X - rim) / 2f, size.Y / 2f, 0f), new Vector3(rim, size.Y, size.Z - 2f * rim), Color.white);
        Part(t, "Rim right", ShapeKind.Box, new Vector3((size.X - rim) / 2f, size.Y / 2f, 0f), new Vector3(rim, size.Y, size.Z - 2f * rim), Color.white);
        // The water starts one gap above the tub's floor and ends at waterTop: 0.5 - 0.2 - 0.02 =
        // 0.28 deep, centred at 0.36. Sideways it loses both rims and a gap at each end, so a tub
        // 3 long holds water 2.72 long.
        var depth = waterTop - bottom - gap;
        Part(t, "Bath water", ShapeKind.Box, new Vector3(0f, bottom + gap + depth / 2f, 0f),
            new Vector3(size.X - 2f * rim - 2f * gap, depth, size.Z - 2f * rim - 2f * gap), Water, shadow: false);
    }

    /// <summary>Four legs under a table top whose underside is at <paramref name="under"/>: a top alone reads as a hole in the rug.</summary>
    private static void Legs(Transform parent, string name, Vector3 under, Vector2 span)
    {
        // The index picks the corner: its parity chooses the side in x and its half chooses the
        // side in z, so 0 to 3 give (-,-), (+,-), (-,+), (+,+).
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -0.5f : 0.5f) * span.X;
            var z = (i < 2 ? -0.5f : 0.5f) * span.Y;
            // A leg is as tall as the underside's height and centred at half of it, so it reaches
            // from y = 0 to the table top. This relies on the parent's origin being at floor
            // level.
            Part(parent, $"{name} leg {i}", ShapeKind.Box, new Vector3(under.X + x, under.Y / 2f, under.Z + z), new Vector3(0.07f, under.Y, 0.07f), DarkWood);
        }
    }

    /// <summary>
    /// Builds the clinic at x -12 to 4 and z -30 to -18, and sets ClinicDoor and TreatmentDoor for
    /// the levels.
    /// </summary>
    private void Clinic()
    {
        var clinic = new GameObject("Clinic").transform;
        Block(clinic, "Floor", new Vector3(-4f, -0.04f, -24f), new Vector3(16f, 0.08f, 12f), Color.FromRgb(235, 240, 245));
        Wall(clinic, "Wall north", new(-12f, -18f), new(4f, -18f), ClinicWall, new Opening(-5f, 1.6f), new Opening(0.5f, 2.2f, window: true), new Opening(-9.5f, 2f, window: true));
        Wall(clinic, "Wall south", new(-12f, -30f), new(4f, -30f), ClinicWall, new Opening(-5f, 2.4f, window: true));
        Wall(clinic, "Wall west", new(-12f, -30f), new(-12f, -18f), ClinicWall, new Opening(-27f, 1.6f, window: true));
        Wall(clinic, "Wall east", new(4f, -30f), new(4f, -18f), ClinicWall, new Opening(-21f, 1.6f, window: true));
        // Splits the clinic at z = -24 into the reception on the north side and the treatment room
        // on the south. Its doorway shares x = -5 with the clinic's entrance and the house's front
        // door, so the route between them is a straight line.
        Wall(clinic, "Wall treatment", new(-12f, -24f), new(4f, -24f), ClinicWall, new Opening(-5f, 1.6f));

        // Must stay centred on the north wall's opening at x = -5, z = -18, just as the treatment
        // room door does on the inner wall's at z = -24.
        ClinicDoor = Door(clinic, "Clinic door", new Vector3(-5f, 0f, -18f), 180f, Color.FromRgb(60, 150, 200), autoClose: true);
        TreatmentDoor = Door(clinic, "Treatment room door", new Vector3(-5f, 0f, -24f), 180f, Color.FromRgb(240, 240, 240), autoClose: false);

        // A sign with a red cross over the entrance.
        Block(clinic, "Sign", new Vector3(-5f, 2.9f, -17.85f), new Vector3(2.6f, 0.6f, 0.1f), Color.white);
        // The sign's front face is at z = -17.8 and the bars reach -17.755, so the cross stands
        // out on the yard side rather than being hidden in the board.
        Block(clinic, "Cross 1", new Vector3(-5f, 2.9f, -17.78f), new Vector3(0.45f, 0.14f, 0.05f), Palette.Bad);
        Block(clinic, "Cross 2", new Vector3(-5f, 2.9f, -17.78f), new Vector3(0.14f, 0.45f, 0.05f), Palette.Bad);

        // Reception: the desk, chairs and the scale.
        var reception = new GameObject("Reception", clinic).transform;
        // Pushed 1.4 south of DeskSpot; with a depth of 0.7 its near face is 1.05 from the spot,
        // which leaves the player room to stand there.
        Block(reception, "Desk", DeskSpot + new Vector3(0f, 0.5f, -1.4f), new Vector3(3f, 1f, 0.7f), Color.FromRgb(120, 170, 200), solid: true);
        Block(reception, "Desk top", DeskSpot + new Vector3(0f, 1.02f, -1.4f), new Vector3(3.1f, 0.05f, 0.8f), Color.white);
        Block(reception, "Computer", DeskSpot + new Vector3(0.8f, 1.3f, -1.5f), new Vector3(0.6f, 0.45f, 0.05f), Color.FromRgb(30, 30, 35), solid: false);
        for (var i = 0; i < 4; i++)
            Block(reception, "Waiting chair " + i, new Vector3(2.8f, 0.25f, -19.2f - i * 0.8f), new Vector3(0.6f, 0.5f, 0.6f), Palette.Secondary, solid: true);
        // Made without a collider or solid flag, since ScaleSpot is its centre and has to remain
        // reachable. The display beside it is solid.
        Part(reception, "Scale", ShapeKind.Box, ScaleSpot + new Vector3(0f, 0.05f, 0f), new Vector3(1.1f, 0.1f, 1.1f), Color.FromRgb(90, 95, 110));
        Block(reception, "Scale display", ScaleSpot + new Vector3(-1.0f, 0.6f, 0f), new Vector3(0.1f, 1.2f, 0.4f), Color.FromRgb(60, 60, 70), solid: true);
        Part(reception, "Plant", ShapeKind.Sphere, new Vector3(-11.3f, 0.6f, -18.7f), new Vector3(0.8f, 0.9f, 0.8f), Color.FromRgb(70, 150, 80), minQuality: 1);

        // Treatment room: the table, a cabinet and a medicine shelf.
        var treatment = new GameObject("Treatment room", clinic).transform;
        Block(treatment, "Table", TableSpot + new Vector3(0f, 0.45f, -1.7f), new Vector3(2.2f, 0.9f, 1.1f), Color.FromRgb(190, 200, 210), solid: true);
        Block(treatment, "Table top", TableSpot + new Vector3(0f, 0.92f, -1.7f), new Vector3(2.3f, 0.06f, 1.2f), Color.FromRgb(120, 200, 190));
        Block(treatment, "Cabinet", new Vector3(2.8f, 0.7f, -28.8f), new Vector3(1.6f, 1.4f, 0.7f), Color.white, solid: true);
        Block(treatment, "Shelf", new Vector3(-11.6f, 1.3f, -27f), new Vector3(0.4f, 0.08f, 2.2f), DarkWood);
        // The jars stand exactly on the shelf: its top is 1.3 + 0.04 = 1.34, and a jar's bottom is
        // 1.45 - 0.11 = 1.34. Steps of 0.5 from z -27.8 to -26.3 keep them within the shelf's 2.2
        // length.
        for (var i = 0; i < 4; i++)
            Part(treatment, "Medicine " + i, ShapeKind.Cylinder, new Vector3(-11.6f, 1.45f, -27.8f + i * 0.5f), new Vector3(0.14f, 0.22f, 0.14f),
                i % 2 == 0 ? Palette.Bad : Palette.Secondary, minQuality: 1);
        Part(treatment, "Lamp", ShapeKind.Cone, TableSpot + new Vector3(0f, 2.3f, -1.7f), new Vector3(0.6f, 0.3f, 0.6f), Color.white);
    }

    private void Yard()
    {
        var yard = new GameObject("Yard").transform;
        // Set 1.5 west of KennelSpot and turned a quarter so that the opening, on its local +z
        // side, faces the spot.
        var kennel = WorldKit.Node("Kennel", yard, KennelSpot + new Vector3(-1.5f, 0f, 0f), 90f);
        Block(kennel.transform, "Box", new Vector3(0f, 0.55f, 0f), new Vector3(1.4f, 1.1f, 1.4f), Color.FromRgb(200, 120, 60), solid: true);
        Part(kennel.transform, "Roof", ShapeKind.Cone, new Vector3(0f, 1.45f, 0f), new Vector3(1.9f, 0.7f, 1.9f), Palette.Bad);
        // The dark panel reaches 0.02 beyond the box's face at 0.7, which makes it visible as a
        // doorway without cutting a hole.
        Block(kennel.transform, "Opening", new Vector3(0f, 0.4f, 0.71f), new Vector3(0.6f, 0.7f, 0.02f), Color.FromRgb(40, 25, 20));
        // The garden tap on the house's east wall.
        Part(yard, "Tap", ShapeKind.Cylinder, TapSpot + new Vector3(-1.1f, 0.8f, 0f), new Vector3(0.12f, 0.3f, 0.12f), Color.gray);
        Part(yard, "Tap basin", ShapeKind.Box, TapSpot + new Vector3(-0.9f, 0.1f, 0f), new Vector3(0.5f, 0.2f, 0.8f), Color.FromRgb(150, 150, 160));
        for (var i = 0; i < 6; i++)
        {
            // On a stem with a leaf, so that a flower does not pass for a ball left on the grass.
            Part(yard, "Flower " + i, ShapeKind.Sphere, new Vector3(-9f + i * 1.1f, 0.42f, -9f), new Vector3(0.22f, 0.18f, 0.22f),
                i % 3 == 0 ? Palette.Bad : i % 3 == 1 ? Palette.Gold : Color.FromRgb(200, 120, 220), minQuality: 2);
            // The stem shares the flower's x formula and is 0.34 tall from the ground, ending just
            // inside the blossom, whose lowest point is 0.33. Change the spacing of 1.1 in flower,
            // stem and leaf together.
            Part(yard, "Stem " + i, ShapeKind.Cylinder, new Vector3(-9f + i * 1.1f, 0.17f, -9f), new Vector3(0.03f, 0.34f, 0.03f), Color.FromRgb(60, 130, 60), minQuality: 2);
            Part(yard, "Leaf " + i, ShapeKind.Sphere, new Vector3(-8.94f + i * 1.1f, 0.14f, -9f), new Vector3(0.12f, 0.03f, 0.06f), Color.FromRgb(70, 150, 70), minQuality: 2);
        }
        Block(yard, "Bench", new Vector3(8f, 0.25f, -15f), new Vector3(2f, 0.5f, 0.6f), Wood, solid: true);
    }

    /// <summary>
    /// Player is made first because the camera, the way finder, the pets and the player list are
    /// all given a reference to it. The pets come next, since the AnimalEnabler at the end and the
    /// later Effects step need them.
    /// </summary>
    private void Characters()
    {
        Player = new GameObject("Player") { tag = "Player" };
        Player.transform.position = new Vector3(-4f, 0f, 3f);
        // The figure is modelled facing +z, so half a turn makes the player start out looking
        // south, towards the wall with the front door.
        Player.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        BuildPerson(Player.transform);
        // A trigger, so it detects overlaps rather than acting as a solid obstacle.
        Player.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.6f, 0f); c.radius = 0.35f; });
        Player.AddComponent<Animator>(a => a.runtimeAnimatorController = new AnimationSet("Player"));
        Player.AddComponent<FirstPersonController>();

        var cameraObject = new GameObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => { c.fieldOfView = 62f; c.depth = 0f; });
        // The view trails the player through FollowCamera, even though the movement component is
        // called FirstPersonController. Camera keeps the FollowCamera, not the Camera component,
        // for the levels.
        Camera = cameraObject.AddComponent<FollowCamera>(f => f.target = Player.transform);
        cameraObject.AddComponent<WayFinder>(w => w.player = Player.transform);

        Dog = BuildDog();
        Cat = BuildCat();
        // Both pets get the same wiring and start switched off. Until one is activated,
        // ActiveAnimal falls back to the dog.
        foreach (var animal in new[] { Dog, Cat })
        {
            animal.AddComponent<AnimalFollow>(f => f.leader = Player.transform);
            animal.AddComponent<PetActor>();
            animal.SetActive(false);
        }
        // The voices have an object of their own, so they do not depend on whether a pet's object
        // is switched on.
        var voices = new GameObject("Animal voices");
        DogSound = voices.AddComponent<AudioSource>(a => a.clip = new AudioClip("bark", 0.6f));
        CatSound = voices.AddComponent<AudioSource>(a => a.clip = new AudioClip("meow", 0.8f));

        var players = new GameObject("Players");
        // The list holds a single player, and currentPlayer must be one of its entries; here both
        // are the same object.
        Players = players.AddComponent<ActiveSelectedPlayer>(p =>
        {
            p.players = [Player];
            p.currentPlayer = Player;
        });
        // Dog first, cat second, the same order as in every level's own enabler, so that one
        // choice of animal selects the matching pet and tasks.
        new GameObject("Animals").AddComponent<AnimalEnabler>(e => e.Animals = [Dog, Cat]);
    }

    /// <summary>
    /// Feet are at the root's y = 0 and the face points to +z, as the nose, cap brim and shoes
    /// show. Neighbouring pieces overlap slightly so that no gaps appear: the legs end at 0.84,
    /// while the body begins at about 0.78.
    /// </summary>
    private static void BuildPerson(Transform root)
    {
        var skin = Color.FromRgb(240, 200, 165);
        var shirt = Palette.Primary;
        var jeans = Color.FromRgb(60, 80, 140);
        Part(root, "Leg L", ShapeKind.Capsule, new Vector3(-0.13f, 0.42f, 0f), new Vector3(0.17f, 0.84f, 0.17f), jeans);
        Part(root, "Leg R", ShapeKind.Capsule, new Vector3(0.13f, 0.42f, 0f), new Vector3(0.17f, 0.84f, 0.17f), jeans);
        Part(root, "Shoe L", ShapeKind.Box, new Vector3(-0.13f, 0.05f, 0.05f), new Vector3(0.16f, 0.1f, 0.28f), Color.FromRgb(40, 40, 40));
        Part(root, "Shoe R", ShapeKind.Box, new Vector3(0.13f, 0.05f, 0.05f), new Vector3(0.16f, 0.1f, 0.28f), Color.FromRgb(40, 40, 40));
        Part(root, "Body", ShapeKind.Capsule, new Vector3(0f, 1.15f, 0f), new Vector3(0.48f, 0.75f, 0.3f), shirt);
        Part(root, "Arm L", ShapeKind.Capsule, new Vector3(-0.32f, 1.1f, 0f), new Vector3(0.13f, 0.65f, 0.13f), shirt);
        Part(root, "Arm R", ShapeKind.Capsule, new Vector3(0.32f, 1.1f, 0f), new Vector3(0.13f, 0.65f, 0.13f), shirt);
        Part(root, "Hand L", ShapeKind.Sphere, new Vector3(-0.32f, 0.75f, 0f), new Vector3(0.11f, 0.11f, 0.11f), skin);
        Part(root, "Hand R", ShapeKind.Sphere, new Vector3(0.32f, 0.75f, 0f), new Vector3(0.11f, 0.11f, 0.11f), skin);
        Part(root, "Head", ShapeKind.Sphere, new Vector3(0f, 1.68f, 0f), new Vector3(0.32f, 0.34f, 0.32f), skin);
        Part(root, "Hair", ShapeKind.Sphere, new Vector3(0f, 1.77f, -0.03f), new Vector3(0.34f, 0.22f, 0.34f), Color.FromRgb(90, 55, 30));
        Part(root, "Cap brim", ShapeKind.Box, new Vector3(0f, 1.8f, 0.17f), new Vector3(0.26f, 0.03f, 0.14f), Palette.Secondary);
        Part(root, "Nose", ShapeKind.Sphere, new Vector3(0f, 1.66f, 0.16f), new Vector3(0.05f, 0.05f, 0.05f), skin);
    }

    /// <summary>
    /// Modelled like the person, with its feet at y = 0 and its head towards +z. The body is a
    /// capsule turned 90 degrees about x, which lays its 0.8 length along the walking direction.
    /// </summary>
    private static GameObject BuildDog()
    {
        var dog = new GameObject("Dog");
        var fur = Color.FromRgb(200, 140, 70);
        var dark = Color.FromRgb(110, 70, 35);
        var t = dog.transform;
        Part(t, "Body", ShapeKind.Capsule, new Vector3(0f, 0.45f, 0f), new Vector3(0.36f, 0.8f, 0.36f), fur, new Vector3(90f, 0f, 0f));
        Part(t, "Chest", ShapeKind.Sphere, new Vector3(0f, 0.47f, 0.26f), new Vector3(0.3f, 0.3f, 0.26f), Color.FromRgb(240, 225, 200));
        // Left is -x and front is +z, so "FL" is (-0.12, 0.25). The legs reach 0.3, just into the
        // body, whose underside is at 0.27.
        foreach (var (x, z, n) in new[] { (-0.12f, 0.25f, "FL"), (0.12f, 0.25f, "FR"), (-0.12f, -0.25f, "BL"), (0.12f, -0.25f, "BR") })
        {
            Part(t, "Leg " + n, ShapeKind.Cylinder, new Vector3(x, 0.15f, z), new Vector3(0.1f, 0.3f, 0.1f), fur);
            Part(t, "Paw " + n, ShapeKind.Sphere, new Vector3(x, 0.03f, z + 0.02f), new Vector3(0.12f, 0.07f, 0.14f), Color.white);
        }
        Part(t, "Head", ShapeKind.Sphere, new Vector3(0f, 0.78f, 0.42f), new Vector3(0.32f, 0.3f, 0.32f), fur);
        Part(t, "Snout", ShapeKind.Box, new Vector3(0f, 0.72f, 0.62f), new Vector3(0.17f, 0.13f, 0.18f), Color.FromRgb(235, 205, 160));
        Part(t, "Nose", ShapeKind.Sphere, new Vector3(0f, 0.76f, 0.72f), new Vector3(0.07f, 0.06f, 0.05f), Color.black);
        Part(t, "Tongue", ShapeKind.Box, new Vector3(0f, 0.64f, 0.66f), new Vector3(0.06f, 0.02f, 0.08f), Color.FromRgb(240, 110, 130), minQuality: 1);
        Part(t, "Eye L", ShapeKind.Sphere, new Vector3(-0.08f, 0.84f, 0.56f), new Vector3(0.05f, 0.05f, 0.03f), Color.black);
        Part(t, "Eye R", ShapeKind.Sphere, new Vector3(0.08f, 0.84f, 0.56f), new Vector3(0.05f, 0.05f, 0.03f), Color.black);
        // Floppy ears hang down the sides of the head.
        Part(t, "Ear L", ShapeKind.Box, new Vector3(-0.17f, 0.74f, 0.4f), new Vector3(0.05f, 0.24f, 0.14f), dark, new Vector3(0f, 0f, -12f));
        // Mirrors the left ear: x and the tilt about z both change sign, or the two ears would
        // lean the same way.
        Part(t, "Ear R", ShapeKind.Box, new Vector3(0.17f, 0.74f, 0.4f), new Vector3(0.05f, 0.24f, 0.14f), dark, new Vector3(0f, 0f, 12f));
        Part(t, "Collar", ShapeKind.Cylinder, new Vector3(0f, 0.62f, 0.33f), new Vector3(0.26f, 0.05f, 0.22f), Palette.Bad, new Vector3(-30f, 0f, 0f));
        Part(t, "Tag", ShapeKind.Sphere, new Vector3(0f, 0.55f, 0.45f), new Vector3(0.05f, 0.05f, 0.02f), Palette.Gold, minQuality: 2);
        // The tilt about x leans the tail's upper end backwards, while its lower end, near y 0.49
        // and z -0.37, stays buried in the body.
        Part(t, "Tail", ShapeKind.Cylinder, new Vector3(0f, 0.62f, -0.48f), new Vector3(0.06f, 0.34f, 0.06f), fur, new Vector3(-40f, 0f, 0f));
        dog.AddComponent<Animator>(a => a.runtimeAnimatorController = new AnimationSet("Dog"));
        return dog;
    }

    /// <summary>
    /// Same conventions as BuildDog at a smaller scale; the body's centre is at 0.3 instead of
    /// 0.45, and the legs are 0.2 tall.
    /// </summary>
    private static GameObject BuildCat()
    {
        var cat = new GameObject("Cat");
        var fur = Color.FromRgb(150, 150, 160);
        var stripe = Color.FromRgb(80, 80, 90);
        var t = cat.transform;
        Part(t, "Body", ShapeKind.Capsule, new Vector3(0f, 0.3f, 0f), new Vector3(0.22f, 0.58f, 0.22f), fur, new Vector3(90f, 0f, 0f));
        // The stripes are centred at 0.41, the top of the back (0.3 plus the body's radius of
        // 0.11), so half of their thickness shows above the fur.
        for (var i = 0; i < 3; i++)
            Part(t, "Stripe " + i, ShapeKind.Box, new Vector3(0f, 0.41f, -0.12f + i * 0.11f), new Vector3(0.18f, 0.02f, 0.04f), stripe, minQuality: 1);
        Part(t, "Belly", ShapeKind.Sphere, new Vector3(0f, 0.27f, 0.12f), new Vector3(0.18f, 0.16f, 0.2f), Color.white);
        foreach (var (x, z, n) in new[] { (-0.07f, 0.17f, "FL"), (0.07f, 0.17f, "FR"), (-0.07f, -0.17f, "BL"), (0.07f, -0.17f, "BR") })
            Part(t, "Leg " + n, ShapeKind.Cylinder, new Vector3(x, 0.1f, z), new Vector3(0.06f, 0.2f, 0.06f), fur);
        Part(t, "Head", ShapeKind.Sphere, new Vector3(0f, 0.5f, 0.3f), new Vector3(0.24f, 0.22f, 0.22f), fur);
        Part(t, "Muzzle", ShapeKind.Sphere, new Vector3(0f, 0.46f, 0.4f), new Vector3(0.1f, 0.07f, 0.06f), Color.white);
        Part(t, "Nose", ShapeKind.Sphere, new Vector3(0f, 0.48f, 0.43f), new Vector3(0.03f, 0.025f, 0.02f), Color.FromRgb(240, 130, 150));
        Part(t, "Eye L", ShapeKind.Sphere, new Vector3(-0.055f, 0.53f, 0.4f), new Vector3(0.05f, 0.04f, 0.02f), Color.FromRgb(120, 210, 90));
        Part(t, "Eye R", ShapeKind.Sphere, new Vector3(0.055f, 0.53f, 0.4f), new Vector3(0.05f, 0.04f, 0.02f), Color.FromRgb(120, 210, 90));
        // Pointed ears stand up on top of the head.
        Part(t, "Ear L", ShapeKind.Cone, new Vector3(-0.07f, 0.65f, 0.29f), new Vector3(0.08f, 0.12f, 0.05f), fur);
        Part(t, "Ear R", ShapeKind.Cone, new Vector3(0.07f, 0.65f, 0.29f), new Vector3(0.08f, 0.12f, 0.05f), fur);
        Part(t, "Whiskers L", ShapeKind.Box, new Vector3(-0.09f, 0.46f, 0.41f), new Vector3(0.12f, 0.005f, 0.005f), Color.white, minQuality: 2);
        Part(t, "Whiskers R", ShapeKind.Box, new Vector3(0.09f, 0.46f, 0.41f), new Vector3(0.12f, 0.005f, 0.005f), Color.white, minQuality: 2);
        // A long tail curling up behind.
        Part(t, "Tail", ShapeKind.Cylinder, new Vector3(0f, 0.36f, -0.36f), new Vector3(0.04f, 0.26f, 0.04f), fur, new Vector3(-60f, 0f, 0f));
        // Continues the tail from its upper end near y 0.43, z -0.47 with a steeper angle, and
        // that bend makes the curl. Moving or turning either piece means adjusting the other.
        Part(t, "Tail tip", ShapeKind.Cylinder, new Vector3(0f, 0.57f, -0.46f), new Vector3(0.04f, 0.26f, 0.04f), stripe, new Vector3(-10f, 0f, 0f));
        cat.AddComponent<Animator>(a => a.runtimeAnimatorController = new AnimationSet("Cat"));
        return cat;
    }

    /// <summary>
    /// Creates each care effect complete but switched off and keeps it in a field, so that a level
    /// has only to switch it on. Must run after Characters, as the effects that stick to a pet are
    /// handed Dog and Cat here.
    /// </summary>
    private void Effects()
    {
        var fx = new GameObject("Care effects").transform;
        // Water falls from the shower head onto the tub's edge where the animal stands.
        WaterFx = WorldKit.Node("Water drops", fx, new Vector3(7f, 0f, 7.1f));
        // The remainders by 5 and 3 scatter the drops over a small grid: no two of the 14 share
        // both x and z. Heights rise by 0.11 to 1.83; i * 0.11 is taken before the remainder, and
        // 13 gives 1.43, below 1.5. The first eight have the lowest quality threshold, so a shower
        // remains when the rest are left out.
        for (var i = 0; i < 14; i++)
            Part(WaterFx.transform, "Drop " + i, ShapeKind.Sphere, new Vector3((i % 5 - 2) * 0.08f, 0.4f + i * 0.11f % 1.5f, (i % 3 - 1) * 0.08f),
                new Vector3(0.045f, 0.09f, 0.045f), Water, minQuality: i < 8 ? 0 : 1, shadow: false);
        // The fall starts just under the shower head, whose underside is at 2.26, and ends just
        // above the bath water at 0.5. Change these along with the tub or the head.
        WaterFx.AddComponent<FallingDrops>(d => { d.top = 2.2f; d.bottom = 0.55f; });
        WaterFx.SetActive(false);

        // One array shared by the four effects that stick to a pet. It copies the references held
        // now, so replacing Dog or Cat later would not reach them.
        var animals = new[] { Dog, Cat };
        // The root starts at the origin because StickToAnimal positions it; the bubbles' own
        // coordinates are therefore offsets from the pet.
        BubblesFx = WorldKit.Node("Soap bubbles", fx, Vector3.Zero);
        // Height and size both use i % 3, so the higher rows have the larger bubbles: 0.10 wide at
        // 0.45, 0.13 at 0.57 and 0.16 at 0.69.
        for (var i = 0; i < 10; i++)
            Part(BubblesFx.transform, "Bubble " + i, ShapeKind.Sphere, new Vector3((i % 4 - 1.5f) * 0.12f, 0.45f + i % 3 * 0.12f, (i % 5 - 2) * 0.12f),
                new Vector3(0.1f + i % 3 * 0.03f, 0.1f + i % 3 * 0.03f, 0.1f + i % 3 * 0.03f), Bubble, minQuality: i < 6 ? 0 : 1, shadow: false);
        BubblesFx.AddComponent<Wobble>();
        BubblesFx.AddComponent<StickToAnimal>(s => s.animals = animals);
        BubblesFx.SetActive(false);

        SpongeFx = WorldKit.Node("Sponge", fx, Vector3.Zero);
        Part(SpongeFx.transform, "Sponge block", ShapeKind.Box, new Vector3(0.2f, 0.7f, 0f), new Vector3(0.18f, 0.1f, 0.12f), Palette.Gold);
        // Wider and faster than the pill's wobble (0.04 at rate 3), to look like scrubbing rather
        // than hovering.
        SpongeFx.AddComponent<Wobble>(w => { w.amplitude = 0.15f; w.rate = 7f; });
        SpongeFx.AddComponent<StickToAnimal>(s => s.animals = animals);
        SpongeFx.SetActive(false);

        SyringeFx = WorldKit.Node("Syringe", fx, Vector3.Zero);
        Part(SyringeFx.transform, "Barrel", ShapeKind.Cylinder, new Vector3(0.32f, 0.8f, 0f), new Vector3(0.08f, 0.3f, 0.08f), Color.white, new Vector3(0f, 0f, 60f));
        Part(SyringeFx.transform, "Plunger", ShapeKind.Cylinder, new Vector3(0.47f, 0.89f, 0f), new Vector3(0.03f, 0.12f, 0.03f), Palette.Secondary, new Vector3(0f, 0f, 60f));
        Part(SyringeFx.transform, "Needle", ShapeKind.Cylinder, new Vector3(0.16f, 0.71f, 0f), new Vector3(0.015f, 0.14f, 0.015f), Color.gray, new Vector3(0f, 0f, 60f));
        // No Wobble is added here, unlike for the sponge and the pill, so the syringe is held
        // steady against the pet.
        SyringeFx.AddComponent<StickToAnimal>(s => s.animals = animals);
        SyringeFx.SetActive(false);

        PillFx = WorldKit.Node("Pill", fx, Vector3.Zero);
        // Big enough to read from behind the player, and red and white like the painkiller button.
        Part(PillFx.transform, "Pill red", ShapeKind.Capsule, new Vector3(-0.06f, 1.05f, 0.45f), new Vector3(0.1f, 0.17f, 0.1f), Palette.Bad, new Vector3(0f, 0f, 90f));
        // Each half is 0.17 long and laid along x by the 90 degree turn. Centred at -0.06 and 0.06
        // they overlap by 0.05, which makes them read as one two-coloured pill. At y = 1.05 it
        // floats above the dog's head, whose top is at 0.93.
        Part(PillFx.transform, "Pill white", ShapeKind.Capsule, new Vector3(0.06f, 1.05f, 0.45f), new Vector3(0.1f, 0.17f, 0.1f), Color.white, new Vector3(0f, 0f, 90f));
        PillFx.AddComponent<Wobble>(w => { w.amplitude = 0.04f; w.rate = 3f; });
        PillFx.AddComponent<StickToAnimal>(s => s.animals = animals);
        PillFx.SetActive(false);

        // Fixed to the bowl rather than to a pet, so it has no StickToAnimal. At 0.13 the kibble,
        // 0.05 thick, sinks slightly below the bowl's top at 0.12 and looks like a filling.
        FoodFx = WorldKit.Node("Food", fx, BowlSpot + new Vector3(0.3f, 0.13f, -0.9f));
        for (var i = 0; i < 5; i++)
            Part(FoodFx.transform, "Kibble " + i, ShapeKind.Sphere, new Vector3((i - 2) * 0.06f, 0f, (i % 2) * 0.06f - 0.03f), new Vector3(0.07f, 0.05f, 0.07f), Color.FromRgb(140, 90, 50));
        FoodFx.SetActive(false);

        var sounds = new GameObject("Care sounds");
        // Set to loop because water runs for as long as the effect lasts; the other care sounds
        // are short and play through once, so whoever starts the water must also stop it.
        WaterSound = sounds.AddComponent<AudioSource>(a => { a.clip = new AudioClip("water", 3f); a.loop = true; });
        SoapSound = sounds.AddComponent<AudioSource>(a => a.clip = new AudioClip("soap", 0.8f));
        SpongeSound = sounds.AddComponent<AudioSource>(a => a.clip = new AudioClip("sponge", 0.8f));
        InjectionSound = sounds.AddComponent<AudioSource>(a => a.clip = new AudioClip("injection", 0.6f));
        SuccessSound = sounds.AddComponent<AudioSource>(a => a.clip = new AudioClip("success", 1.2f));
        // Held to game time: quiet while paused or once the level is over, on again after.
        sounds.AddComponent<WorldSound>();
    }
}
