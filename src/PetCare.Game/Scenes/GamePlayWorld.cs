using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using static PetCare.Game.Scenes.WorldKit;

namespace PetCare.Game.Scenes;

/// <summary>
/// The gameplay scene's 3D world, all on one floor: the house with its bathroom, the yard, the
/// garden with its pond, the clinic with its grooming salon, the park, the player with the dog and
/// the cat, and the levels of the catalogue that are played in it.
/// </summary>
public static class GamePlayWorld
{
    public static GamePlayWorldParts Build(Scene scene, SceneContext context, GamePlayUi ui)
    {
        var world = new WorldBuild(ui);
        var levels = new GameObject[LevelCatalogue.Count];
        for (var i = 0; i < levels.Length; i++) levels[i] = world.Level(i, LevelCatalogue.Levels[i]);
        return new GamePlayWorldParts { Levels = levels };
    }
}

/// <summary>The player, the camera, the two animals and the way the mode's animal is put out.</summary>
internal sealed record CharacterParts(GameObject Player, GameObject Dog, GameObject Cat, ActiveSelectedPlayer Players, FollowCamera Camera,
    AudioSource DogSound, AudioSource CatSound);

/// <summary>The house's doors and the places in it where the pet is cared for.</summary>
internal sealed record HouseParts(DoorHandler FrontDoor, DoorHandler BathDoor, Transform Tub, Transform Bed, Transform Bowl,
    Transform Litter, Transform Post, Transform Shelf, Transform Towel, Transform Mouse);

/// <summary>The clinic's doors, its scale and the raised spots of its table and grooming table.</summary>
internal sealed record ClinicParts(DoorHandler ClinicDoor, DoorHandler TreatmentDoor, DoorHandler SalonDoor, ScaleDisplay Scale,
    Transform ScaleTop, Transform Table, Transform Groom, Transform Dryer);

/// <summary>The outdoor places the pet goes to: the yard's kennel and tap, the garden's pond, mud and flowers, the park's bench and fountain.</summary>
internal sealed record OutdoorParts(Transform Kennel, Transform Tap, Transform Pond, Transform Mud, Transform Flowers,
    Transform Bench, Transform Fountain);

/// <summary>The care effects the levels switch on and off, and their sounds.</summary>
internal sealed record CareEffects(GameObject WaterFx, GameObject SpongeFx, GameObject SyringeFx, GameObject PillFx,
    GameObject FoodFx, GameObject BrushFx, GameObject ClippersFx, GameObject TowelFx, GameObject LeadFx, AudioSource WaterSound, AudioSource SoapSound, AudioSource SpongeSound, AudioSource InjectionSound, AudioSource SuccessSound);

/// <summary>The shared pieces of the world that the levels wire their tasks to, built section by section.</summary>
internal sealed class WorldBuild
{
    public readonly GamePlayUi Ui;
    public readonly CharacterParts Characters;
    public readonly HouseParts House;
    public readonly ClinicParts Clinic;
    public readonly OutdoorParts Outdoors;
    public readonly CareEffects Fx;

    // Where the player stands to reach the places the levels send it to.
    public static readonly Vector3 BowlSpot = new(7f, 0f, -6.2f);
    public static readonly Vector3 BedSpot = new(-8.2f, 0f, -5.6f);
    public static readonly Vector3 BathSpot = new(7f, 0f, 4.4f);
    public static readonly Vector3 LitterSpot = new(2.6f, 0f, 2.4f);
    public static readonly Vector3 PostSpot = new(-2.4f, 0f, 5.4f);
    public static readonly Vector3 ShelfSpot = new(-8.3f, 0f, -1.8f);
    public static readonly Vector3 TowelSpot = new(8.6f, 0f, 2.4f);
    public static readonly Vector3 MouseSpot = new(2.2f, 0f, -6.6f);
    public static readonly Vector3 DeskSpot = new(0f, 0f, -20.2f);
    public static readonly Vector3 ScaleSpot = new(-10.2f, 0f, -20.4f);
    public static readonly Vector3 TableSpot = new(-5f, 0f, -26.6f);
    public static readonly Vector3 GroomSpot = new(8.5f, 0f, -22.3f);
    public static readonly Vector3 DryerSpot = new(10.4f, 0f, -20.2f);
    public static readonly Vector3 TapSpot = new(11.3f, 0f, -9.6f);
    public static readonly Vector3 KennelSpot = new(-14.5f, 0f, -12.5f);
    public static readonly Vector3 GardenGate = new(15f, 0f, -4.8f);
    public static readonly Vector3 PondSpot = new(23f, 0f, -0.9f);
    public static readonly Vector3 MudSpot = new(20.5f, 0f, -9.5f);
    public static readonly Vector3 FlowerSpot = new(19.5f, 0f, 6.8f);
    public static readonly Vector3 ParkGate = new(8f, 0f, -35f);
    public static readonly Vector3 FieldSpot = new(-8f, 0f, -41f);
    public static readonly Vector3 BenchSpot = new(18f, 0f, -45.6f);
    public static readonly Vector3 FountainSpot = new(8f, 0f, -39.6f);

    public WorldBuild(GamePlayUi ui)
    {
        Ui = ui;
        Environment();
        Characters = BuildCharacters();
        var animals = new[] { Characters.Dog, Characters.Cat };
        House = BuildHouse();
        Clinic = BuildClinic(animals, ui);
        Outdoors = BuildOutdoors();
        Fx = BuildEffects(animals, Characters.Player.transform);
        RoomDressing.Dress();
        Ui.RunButton.gameObject.AddComponent<Sprint>();
    }

    public GameObject Player => Characters.Player;
    public GameObject Dog => Characters.Dog;
    public GameObject Cat => Characters.Cat;
    public ActiveSelectedPlayer Players => Characters.Players;
    public FollowCamera Camera => Characters.Camera;
    public AudioSource SuccessSound => Fx.SuccessSound;

    /// <summary>
    /// One level object: the script and clock shared by both plays, and a part per animal that the
    /// level switches on with the animal (in the order of the animals: the dog, then the cat).
    /// </summary>
    public GameObject Level(int index, LevelEntry entry)
    {
        var root = new GameObject($"Level {index + 1}");
        // Off while it is built: nothing of a level wakes before the controller picks it.
        root.SetActive(false);
        var clock = root.AddComponent<LevelClock>();
        var manager = root.AddComponent<LevelManager>(m => m.player = Player);
        var final = index == LevelCatalogue.FinalIndex;
        var dog = new LevelBuild(this, manager, clock, root.transform, "Dog", final);
        entry.Dog(dog);
        dog.Done();
        var cat = new LevelBuild(this, manager, clock, root.transform, "Cat", final);
        entry.Cat(cat);
        cat.Done();
        root.AddComponent<AnimalEnabler>(e => e.Animals = [dog.Root, cat.Root]);
        return root;
    }

    /// <summary>The animal the mode put out (the dog when none is out yet).</summary>
    public GameObject ActiveAnimal => Cat.activeInHierarchy ? Cat : Dog;

    /// <summary>A bark or a meow, one of its three takes, drawn from the game's seeded random.</summary>
    public void AnimalVoice()
    {
        var cat = Cat.activeInHierarchy;
        var source = cat ? Characters.CatSound : Characters.DogSound;
        source.transform.position = (cat ? Cat : Dog).transform.position;
        source.clip = (cat ? MeowTakes : BarkTakes)[GameRandom.Range(0, 3)];
        source.Play();
    }

    private static readonly AudioClip[] BarkTakes = [new("bark-1", 0.4f), new("bark-2", 0.55f), new("bark-3", 0.6f)];
    private static readonly AudioClip[] MeowTakes = [new("meow-1", 0.8f), new("meow-2", 0.55f), new("meow-3", 1.1f)];

    /// <summary>What is underfoot: the living room's boards, the tiles of kitchen, bathroom, clinic and salon, grass outside.</summary>
    public static string FloorAt(Vector3 at)
    {
        static bool In(Vector3 p, float x0, float x1, float z0, float z1) => p.X >= x0 && p.X <= x1 && p.Z >= z0 && p.Z <= z1;
        if (In(at, -10f, 0f, -8f, 8f)) return "wood";
        if (In(at, 0f, 10f, -8f, 8f) || In(at, -12f, 4f, -30f, -18f) || In(at, 4f, 12f, -26f, -18f)) return "tile";
        return "grass";
    }

    /// <summary>
    /// A point the pet goes to or onto, facing along <paramref name="yaw"/>: beside a thing, on its top
    /// surface or in its hollow (<paramref name="kind"/>), whose extent across, up and along the spot is
    /// <paramref name="size"/>.
    /// </summary>
    private static Transform PetSpot(Transform parent, string name, Vector3 at, float yaw, PlaceKind kind = PlaceKind.At, Vector3? size = null)
    {
        var spot = Node("Pet spot " + name, parent, at, yaw);
        spot.AddComponent<PetPlace>(p =>
        {
            p.kind = kind;
            p.size = size ?? new Vector3(0.8f, 0.6f, 0.8f);
        });
        return spot.transform;
    }

    private static readonly Color Hedge = Color.FromRgb(60, 125, 60);

    /// <summary>A tree: a trunk flaring into its roots with two boughs, under a canopy of round clusters, each tree turned its own way.</summary>
    private static void Tree(Transform parent, string name, Vector3 at, float scale = 1f)
    {
        // The variant and the turn come from where the tree stands, so that a world is built the same every time.
        var seed = (int)MathF.Abs(at.X * 7f + at.Z * 13f);
        var tree = Node(name, parent, at, yaw: seed * 77f % 360f);
        var second = seed % 2 == 1;
        var trunk = Part(tree.transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.9f * scale, 0f), new Vector3(0.7f, 1.8f, 0.7f) * scale, Color.white);
        trunk.model = "tree.trunk";
        var crown = Part(tree.transform, "Crown", ShapeKind.Sphere, new Vector3(0f, 2.35f * scale, 0f), new Vector3(2.5f, 2.2f, 2.5f) * scale * (second ? 0.92f : 1f),
            second ? Color.FromRgb(235, 255, 225) : Color.white);
        crown.model = second ? "tree.crown2" : "tree.crown";
        tree.AddComponent<SphereCollider>(c => { c.center = new Vector3(0f, 0.8f, 0f); c.radius = 0.3f * scale; });
    }

    private static void Environment()
    {
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>(l =>
        {
            l.direction = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
            l.ambient = 0.5f;
        });
        sun.AddComponent<Daylight>(d => d.isEvening = () => LevelCatalogue.IsEvening(GameManager.GetLevelNumber()));
        var ground = new GameObject("Ground");
        Part(ground.transform, "Grass", ShapeKind.Box, new Vector3(4.5f, -0.08f, -18.5f), new Vector3(53f, 0.1f, 65f), Color.FromRgb(120, 180, 90), shadow: false);
        Part(ground.transform, "Path", ShapeKind.Box, new Vector3(-5f, -0.025f, -13f), new Vector3(1.8f, 0.02f, 10f), Color.FromRgb(200, 185, 160), shadow: false);

        // A fence keeps the player in the grounds: the house, the yard, the garden, the clinic and the park.
        var fence = new GameObject("Fence").transform;
        var fenceColor = Color.FromRgb(226, 176, 140);
        Block(fence, "North", new Vector3(4.5f, 0.5f, 13f), new Vector3(51f, 1f, 0.12f), fenceColor, solid: true);
        Block(fence, "South", new Vector3(4.5f, 0.5f, -50f), new Vector3(51f, 1f, 0.12f), fenceColor, solid: true);
        Block(fence, "West", new Vector3(-21f, 0.5f, -18.5f), new Vector3(0.12f, 1f, 63f), fenceColor, solid: true);
        Block(fence, "East", new Vector3(30f, 0.5f, -18.5f), new Vector3(0.12f, 1f, 63f), fenceColor, solid: true);
        var trees = new GameObject("Trees").transform;
        for (var i = 0; i < 6; i++) Tree(trees, "Tree " + i, new Vector3(-18.5f, 0f, 8f - i * 5.5f));
        Tree(trees, "Tree east 0", new Vector3(13.4f, 0f, 6f));
        Tree(trees, "Tree east 1", new Vector3(13.4f, 0f, -13f));
        Tree(trees, "Tree east 2", new Vector3(14f, 0f, -28f));
    }

    private static CharacterParts BuildCharacters()
    {
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = new Vector3(-4f, 0f, 3f);
        player.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        CharacterBuilds.Person(player.transform);
        player.AddComponent<CaretakerLook>();
        player.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.6f, 0f); c.radius = 0.35f; });
        player.AddComponent<Animator>(a => a.runtimeAnimatorController = new AnimationSet("Player"));
        player.AddComponent<FirstPersonController>();
        player.AddComponent<AudioSource>(a => a.volume = 0.7f);
        player.AddComponent<Footsteps>(f => f.floorAt = FloorAt);

        var cameraObject = new GameObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => { c.fieldOfView = 62f; c.depth = 0f; });
        var camera = cameraObject.AddComponent<FollowCamera>();
        // After the follow camera, before the way-finder: it frames the care over the follow view, and the marker is projected from the result.
        var care = cameraObject.AddComponent<CareCamera>();
        var wayFinder = cameraObject.AddComponent<WayFinder>();

        var dog = CharacterBuilds.Dog();
        var cat = CharacterBuilds.Cat();
        var follows = new[] { dog.AddComponent<AnimalFollow>(), cat.AddComponent<AnimalFollow>() };
        var actors = new[] { dog.AddComponent<PetActor>(), cat.AddComponent<PetActor>() };
        dog.AddComponent<CoatEffects>();
        cat.AddComponent<CoatEffects>();
        foreach (var a in actors) a.gameObject.AddComponent<PetLook>();
        dog.SetActive(false);
        cat.SetActive(false);
        var voices = new GameObject("Animal voices");
        var dogSound = voices.AddComponent<AudioSource>();
        var catSound = voices.AddComponent<AudioSource>();
        var players = new GameObject("Players").AddComponent<ActiveSelectedPlayer>();
        var enabler = new GameObject("Animals").AddComponent<AnimalEnabler>();

        // Everything is made; now the settings that point from one to another.
        camera.target = player.transform;
        care.player = player.transform;
        wayFinder.player = player.transform;
        foreach (var f in follows) f.leader = player.transform;
        foreach (var a in actors) a.leader = player.transform;
        dogSound.clip = BarkTakes[0];
        catSound.clip = MeowTakes[0];
        dogSound.spatialBlend = catSound.spatialBlend = 1f;
        dogSound.minDistance = catSound.minDistance = 5f;
        players.players = [player];
        players.currentPlayer = player;
        enabler.Animals = [dog, cat];
        return new CharacterParts(player, dog, cat, players, camera, dogSound, catSound);
    }

    private static HouseParts BuildHouse()
    {
        var house = new GameObject("House").transform;
        Block(house, "Floor living", new Vector3(-5f, -0.04f, 0f), new Vector3(10f, 0.08f, 16f), Wood);
        Block(house, "Floor kitchen", new Vector3(5f, -0.04f, -4f), new Vector3(10f, 0.08f, 8f), Color.FromRgb(225, 210, 180));
        Block(house, "Floor bathroom", new Vector3(5f, -0.04f, 4f), new Vector3(10f, 0.08f, 8f), Tile);

        // Outer walls with windows; the front door opens on the yard.
        Wall(house, "Wall south", new(-10f, -8f), new(10f, -8f), WallOutside, new Opening(-5f, 1.6f), new Opening(4f, 2f, window: true));
        Wall(house, "Wall north", new(-10f, 8f), new(10f, 8f), WallOutside, new Opening(-5f, 2.4f, window: true), new Opening(2.5f, 1.4f, window: true));
        Wall(house, "Wall west", new(-10f, -8f), new(-10f, 8f), WallOutside, new Opening(2f, 2.4f, window: true));
        Wall(house, "Wall east", new(10f, -8f), new(10f, 8f), WallOutside, new Opening(-4f, 1.6f, window: true), new Opening(4f, 1.6f, window: true));
        // Inside: the living room opens on the kitchen; the bathroom has its own door.
        Wall(house, "Wall living", new(0f, -8f), new(0f, 8f), WallPaint, new Opening(-4f, 1.8f));
        Wall(house, "Wall bathroom", new(0f, 0f), new(10f, 0f), WallPaint, new Opening(5f, 1.6f));

        var frontDoor = Door(house, "Front door", new Vector3(-5f, 0f, -8f), 0f, Color.FromRgb(150, 40, 40), autoClose: true);
        var bathDoor = Door(house, "Bathroom door", new Vector3(5f, 0f, 0f), 180f, Color.FromRgb(240, 240, 240), autoClose: false);

        // Living room.
        var living = new GameObject("Living room", house).transform;
        Part(living, "Rug", ShapeKind.Cylinder, new Vector3(-5f, 0.01f, 1f), new Vector3(4f, 0.02f, 3f), Color.FromRgb(190, 90, 90), shadow: false);
        var sofa = Node("Sofa", living, new Vector3(-8.6f, 0f, 3f), 90f);
        Block(sofa.transform, "Seat", new Vector3(0f, 0.25f, 0f), new Vector3(3f, 0.5f, 1f), Color.FromRgb(70, 110, 170), solid: true);
        Block(sofa.transform, "Back", new Vector3(0f, 0.7f, -0.4f), new Vector3(3f, 0.6f, 0.25f), Color.FromRgb(60, 95, 150));
        Block(sofa.transform, "Arm 1", new Vector3(-1.45f, 0.45f, 0f), new Vector3(0.2f, 0.5f, 1f), Color.FromRgb(60, 95, 150));
        Block(sofa.transform, "Arm 2", new Vector3(1.45f, 0.45f, 0f), new Vector3(0.2f, 0.5f, 1f), Color.FromRgb(60, 95, 150));
        Block(living, "TV stand", new Vector3(-1f, 0.3f, 3f), new Vector3(0.5f, 0.6f, 2f), DarkWood, solid: true);
        Block(living, "TV", new Vector3(-1.1f, 1.05f, 3f), new Vector3(0.08f, 0.8f, 1.5f), Color.FromRgb(25, 25, 30));
        Block(living, "Table", new Vector3(-5f, 0.35f, 1f), new Vector3(1.4f, 0.08f, 0.8f), DarkWood, solid: true);
        Legs(living, "Table", new Vector3(-5f, 0.31f, 1f), new Vector2(1.25f, 0.65f));
        Block(living, "Shelf", new Vector3(-5f, 0.9f, 7.7f), new Vector3(2.4f, 1.8f, 0.4f), DarkWood, solid: true);
        Part(living, "Lamp", ShapeKind.Cone, new Vector3(-9.4f, 1.4f, 6.9f), new Vector3(0.5f, 0.4f, 0.5f), Palette.Gold, minQuality: 1);
        Part(living, "Lamp stand", ShapeKind.Cylinder, new Vector3(-9.4f, 0.6f, 6.9f), new Vector3(0.06f, 1.2f, 0.06f), Color.gray, minQuality: 1);
        Part(living, "Lamp foot", ShapeKind.Cylinder, new Vector3(-9.4f, 0.02f, 6.9f), new Vector3(0.36f, 0.04f, 0.36f), Color.gray, minQuality: 1);
        // The pet's bed.
        Part(living, "Pet bed", ShapeKind.Cylinder, BedSpot + new Vector3(-0.5f, 0.1f, -0.9f), new Vector3(1.4f, 0.2f, 1.1f), Color.FromRgb(150, 90, 160));
        Part(living, "Pet cushion", ShapeKind.Cylinder, BedSpot + new Vector3(-0.5f, 0.2f, -0.9f), new Vector3(1.1f, 0.08f, 0.85f), Color.FromRgb(240, 200, 230));
        var bed = PetSpot(living, "bed", BedSpot + new Vector3(-0.5f, 0.24f, -0.9f), 90f, PlaceKind.On, new Vector3(0.85f, 0.1f, 1.1f));
        // A scratching post by the north wall: a rope-wound post on a carpet base, a perch on top.
        var rope = Color.FromRgb(205, 180, 130);
        Block(living, "Post base", new Vector3(-1.4f, 0.04f, 6.9f), new Vector3(0.7f, 0.08f, 0.7f), Color.FromRgb(150, 120, 170), solid: true);
        Part(living, "Post", ShapeKind.Cylinder, new Vector3(-1.4f, 0.65f, 6.9f), new Vector3(0.22f, 1.2f, 0.22f), rope);
        Part(living, "Post perch", ShapeKind.Cylinder, new Vector3(-1.4f, 1.28f, 6.9f), new Vector3(0.55f, 0.06f, 0.55f), Color.FromRgb(150, 120, 170));
        var post = PetSpot(living, "post", new Vector3(-1.4f, 0f, 6.3f), 0f);
        // A high shelf on the west wall, with a step half-way up.
        Block(living, "High shelf", new Vector3(-9.6f, 1.5f, -1.8f), new Vector3(0.7f, 0.08f, 1.4f), DarkWood);
        Block(living, "Shelf step", new Vector3(-9.65f, 0.8f, -0.7f), new Vector3(0.6f, 0.06f, 0.5f), DarkWood);
        Part(living, "Shelf bracket 1", ShapeKind.Box, new Vector3(-9.85f, 1.35f, -2.3f), new Vector3(0.1f, 0.25f, 0.06f), Color.gray);
        Part(living, "Shelf bracket 2", ShapeKind.Box, new Vector3(-9.85f, 1.35f, -1.3f), new Vector3(0.1f, 0.25f, 0.06f), Color.gray);
        var shelf = PetSpot(living, "shelf", new Vector3(-9.6f, 1.54f, -1.8f), 180f, PlaceKind.On, new Vector3(0.7f, 0.1f, 1.4f));

        // Kitchen.
        var kitchen = new GameObject("Kitchen", house).transform;
        Block(kitchen, "Counter", new Vector3(9.5f, 0.45f, -4f), new Vector3(0.9f, 0.9f, 4f), Color.FromRgb(230, 230, 230), solid: true);
        Block(kitchen, "Counter top", new Vector3(9.5f, 0.92f, -4f), new Vector3(0.95f, 0.05f, 4.05f), Color.FromRgb(90, 90, 100));
        Block(kitchen, "Fridge", new Vector3(9.4f, 0.95f, -7.2f), new Vector3(1f, 1.9f, 1f), Color.FromRgb(245, 250, 252), solid: true);
        Block(kitchen, "Dining table", new Vector3(4f, 0.38f, -3.5f), new Vector3(1.6f, 0.08f, 1.1f), Wood, solid: true);
        Legs(kitchen, "Dining table", new Vector3(4f, 0.34f, -3.5f), new Vector2(1.45f, 0.95f));
        Block(kitchen, "Chair 1", new Vector3(4f, 0.25f, -2.5f), new Vector3(0.5f, 0.5f, 0.5f), DarkWood, solid: true);
        Block(kitchen, "Chair 2", new Vector3(4f, 0.25f, -4.5f), new Vector3(0.5f, 0.5f, 0.5f), DarkWood, solid: true);
        Part(kitchen, "Food bowl", ShapeKind.Cylinder, BowlSpot + new Vector3(0.3f, 0.06f, -0.9f), new Vector3(0.45f, 0.12f, 0.45f), Palette.Bad);
        Part(kitchen, "Water bowl", ShapeKind.Cylinder, BowlSpot + new Vector3(-0.45f, 0.06f, -0.9f), new Vector3(0.45f, 0.12f, 0.45f), Palette.Secondary);
        Part(kitchen, "Water", ShapeKind.Cylinder, BowlSpot + new Vector3(-0.45f, 0.12f, -0.9f), new Vector3(0.36f, 0.02f, 0.36f), Water, minQuality: 1);
        var bowl = PetSpot(kitchen, "bowl", BowlSpot + new Vector3(0.3f, 0f, -0.35f), 180f);
        // A toy mouse left by the wall: grey, with pink ears and a long tail.
        var mouseToy = Node("Toy mouse", kitchen, MouseSpot + new Vector3(0f, 0f, -0.7f), 30f).transform;
        Part(mouseToy, "Body", ShapeKind.Sphere, new Vector3(0f, 0.07f, 0f), new Vector3(0.14f, 0.12f, 0.22f), Color.FromRgb(150, 150, 155));
        Part(mouseToy, "Ear 1", ShapeKind.Sphere, new Vector3(-0.04f, 0.13f, 0.07f), new Vector3(0.05f, 0.05f, 0.02f), Color.FromRgb(240, 150, 170));
        Part(mouseToy, "Ear 2", ShapeKind.Sphere, new Vector3(0.04f, 0.13f, 0.07f), new Vector3(0.05f, 0.05f, 0.02f), Color.FromRgb(240, 150, 170));
        Part(mouseToy, "Tail", ShapeKind.Cylinder, new Vector3(0f, 0.03f, -0.2f), new Vector3(0.015f, 0.2f, 0.015f), Color.FromRgb(240, 150, 170), new Vector3(90f, 0f, 0f));
        var mouse = PetSpot(kitchen, "mouse", MouseSpot + new Vector3(0f, 0f, -0.3f), 180f);

        // Bathroom: a tub the pet stands in under the shower head, a sink, a towel rail and a litter box.
        var bath = new GameObject("Bathroom", house).transform;
        var tubAt = new Vector3(7f, 0f, 6.9f);
        Tub(bath, tubAt, new Vector3(3f, 0.6f, 1.6f));
        var tub = PetSpot(bath, "tub", tubAt + new Vector3(0f, 0.2f, 0f), 180f, PlaceKind.In, new Vector3(2.72f, 0.4f, 1.32f));
        // The shower's pipe runs up the wall from a mixer over the tub's back rim to the arm.
        Part(bath, "Shower pipe", ShapeKind.Cylinder, new Vector3(7f, 1.46f, 7.835f), new Vector3(0.06f, 1.72f, 0.06f), Color.gray);
        Block(bath, "Shower mixer", new Vector3(7f, 1.0f, 7.83f), new Vector3(0.24f, 0.12f, 0.08f), Color.FromRgb(200, 200, 210)).bevel = 0.02f;
        Part(bath, "Shower head", ShapeKind.Cylinder, new Vector3(7f, 2.3f, 7.0f), new Vector3(0.4f, 0.08f, 0.4f), Color.FromRgb(200, 200, 210));
        Block(bath, "Shower arm", new Vector3(7f, 2.32f, 7.4f), new Vector3(0.05f, 0.05f, 0.85f), Color.gray);
        Block(bath, "Sink", new Vector3(3.8f, 0.8f, 7.5f), new Vector3(1f, 0.2f, 0.6f), Color.white, solid: true);
        Part(bath, "Sink stand", ShapeKind.Cylinder, new Vector3(3.8f, 0.35f, 7.6f), new Vector3(0.2f, 0.7f, 0.2f), Color.white);
        // Beside the window, not over it.
        Block(bath, "Mirror", new Vector3(3.8f, 1.6f, 7.88f), new Vector3(0.9f, 0.7f, 0.03f), Glass);
        Block(bath, "Towel rail", new Vector3(9.85f, 1.2f, 2.5f), new Vector3(0.05f, 0.05f, 1.2f), Color.gray);
        Block(bath, "Towel", new Vector3(9.8f, 0.95f, 2.5f), new Vector3(0.04f, 0.5f, 0.9f), Palette.Secondary);
        var towel = PetSpot(bath, "towel", TowelSpot + new Vector3(0.5f, 0f, 0.6f), 90f);
        Part(bath, "Soap bottle", ShapeKind.Cylinder, new Vector3(8.8f, 0.72f, 6.5f), new Vector3(0.12f, 0.25f, 0.12f), Palette.Good, minQuality: 1);
        Part(bath, "Rubber duck", ShapeKind.Sphere, new Vector3(6.2f, 0.56f, 6.9f), new Vector3(0.18f, 0.15f, 0.2f), Palette.Gold, minQuality: 1);
        var litterAt = new Vector3(1.2f, 0f, 1.5f);
        Block(bath, "Litter box", litterAt + new Vector3(0f, 0.1f, 0f), new Vector3(1f, 0.2f, 0.8f), Color.FromRgb(90, 160, 190));
        Block(bath, "Litter", litterAt + new Vector3(0f, 0.205f, 0f), new Vector3(0.86f, 0.012f, 0.66f), Color.FromRgb(225, 215, 190));
        Part(bath, "Litter scoop", ShapeKind.Box, litterAt + new Vector3(0.7f, 0.03f, 0.5f), new Vector3(0.14f, 0.04f, 0.3f), Palette.Gold, minQuality: 1);
        var litter = PetSpot(bath, "litter", litterAt + new Vector3(0f, 0.2f, 0f), 90f, PlaceKind.In, new Vector3(0.8f, 0.3f, 1f));

        return new HouseParts(frontDoor, bathDoor, tub, bed, bowl, litter, post, shelf, towel, mouse);
    }

    /// <summary>
    /// A hollow tub: a floor and four rims around water that stands below the rim's top, with no face
    /// of the water in the plane of a face of the tub (two faces in one plane flicker as they fight
    /// for the depth buffer). One solid box keeps the walkers out of it.
    /// </summary>
    internal static void Tub(Transform parent, Vector3 feet, Vector3 size)
    {
        // The water comes to the pet's legs: deeper, a sitting pet reads as a head over the surface.
        const float rim = 0.12f, bottom = 0.2f, waterTop = 0.36f, gap = 0.02f;
        var tub = Node("Bathtub", parent, feet);
        var t = tub.transform;
        tub.AddComponent<BoxCollider>(c => { c.center = new Vector3(0f, size.Y / 2f, 0f); c.size = size; });
        Part(t, "Tub floor", ShapeKind.Box, new Vector3(0f, bottom / 2f, 0f), new Vector3(size.X, bottom, size.Z), Color.white);
        Part(t, "Rim back", ShapeKind.Box, new Vector3(0f, size.Y / 2f, (size.Z - rim) / 2f), new Vector3(size.X, size.Y, rim), Color.white);
        Part(t, "Rim front", ShapeKind.Box, new Vector3(0f, size.Y / 2f, -(size.Z - rim) / 2f), new Vector3(size.X, size.Y, rim), Color.white);
        Part(t, "Rim left", ShapeKind.Box, new Vector3(-(size.X - rim) / 2f, size.Y / 2f, 0f), new Vector3(rim, size.Y, size.Z - 2f * rim), Color.white);
        Part(t, "Rim right", ShapeKind.Box, new Vector3((size.X - rim) / 2f, size.Y / 2f, 0f), new Vector3(rim, size.Y, size.Z - 2f * rim), Color.white);
        var depth = waterTop - bottom - gap;
        Part(t, "Bath water", ShapeKind.Box, new Vector3(0f, bottom + gap + depth / 2f, 0f),
            new Vector3(size.X - 2f * rim - 2f * gap, depth, size.Z - 2f * rim - 2f * gap), Water, shadow: false);
    }

    /// <summary>Four legs under a table top whose underside is at <paramref name="under"/>: a top alone reads as a hole in the rug.</summary>
    private static void Legs(Transform parent, string name, Vector3 under, Vector2 span)
    {
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -0.5f : 0.5f) * span.X;
            var z = (i < 2 ? -0.5f : 0.5f) * span.Y;
            Part(parent, $"{name} leg {i}", ShapeKind.Box, new Vector3(under.X + x, under.Y / 2f, under.Z + z), new Vector3(0.07f, under.Y, 0.07f), DarkWood);
        }
    }

    private static ClinicParts BuildClinic(GameObject[] animals, GamePlayUi ui)
    {
        var clinic = new GameObject("Clinic").transform;
        Block(clinic, "Floor", new Vector3(-4f, -0.04f, -24f), new Vector3(16f, 0.08f, 12f), Color.FromRgb(235, 240, 245));
        Wall(clinic, "Wall north", new(-12f, -18f), new(4f, -18f), ClinicWall, new Opening(-5f, 1.6f), new Opening(0.5f, 2.2f, window: true), new Opening(-9.5f, 2f, window: true));
        Wall(clinic, "Wall south", new(-12f, -30f), new(4f, -30f), ClinicWall, new Opening(-5f, 2.4f, window: true));
        Wall(clinic, "Wall west", new(-12f, -30f), new(-12f, -18f), ClinicWall, new Opening(-27f, 1.6f, window: true));
        // The reception opens east on the grooming salon.
        Wall(clinic, "Wall east", new(4f, -30f), new(4f, -18f), ClinicWall, new Opening(-21f, 1.6f), new Opening(-27f, 1.6f, window: true));
        Wall(clinic, "Wall treatment", new(-12f, -24f), new(4f, -24f), ClinicWall, new Opening(-5f, 1.6f));

        var clinicDoor = Door(clinic, "Clinic door", new Vector3(-5f, 0f, -18f), 180f, Color.FromRgb(60, 150, 200), autoClose: true);
        var treatmentDoor = Door(clinic, "Treatment room door", new Vector3(-5f, 0f, -24f), 180f, Color.FromRgb(240, 240, 240), autoClose: false);
        var salonDoor = Door(clinic, "Salon door", new Vector3(4f, 0f, -21f), 270f, Color.FromRgb(240, 150, 190), autoClose: false);

        // A sign with a red cross over the entrance.
        Block(clinic, "Sign", new Vector3(-5f, 2.9f, -17.85f), new Vector3(2.6f, 0.6f, 0.1f), Color.white);
        Block(clinic, "Cross 1", new Vector3(-5f, 2.9f, -17.78f), new Vector3(0.45f, 0.14f, 0.05f), Palette.Bad);
        Block(clinic, "Cross 2", new Vector3(-5f, 2.9f, -17.78f), new Vector3(0.14f, 0.45f, 0.05f), Palette.Bad);

        // Reception: the desk, chairs and the scale.
        var reception = new GameObject("Reception", clinic).transform;
        Block(reception, "Desk", DeskSpot + new Vector3(0f, 0.5f, -1.4f), new Vector3(3f, 1f, 0.7f), Color.FromRgb(120, 170, 200), solid: true);
        Block(reception, "Desk top", DeskSpot + new Vector3(0f, 1.02f, -1.4f), new Vector3(3.1f, 0.05f, 0.8f), Color.white);
        Block(reception, "Computer", DeskSpot + new Vector3(0.8f, 1.3f, -1.5f), new Vector3(0.6f, 0.45f, 0.05f), Color.FromRgb(30, 30, 35), solid: false);
        for (var i = 0; i < 3; i++)
            Block(reception, "Waiting chair " + i, new Vector3(0.9f + i * 0.8f, 0.25f, -23.3f), new Vector3(0.6f, 0.5f, 0.6f), Palette.Secondary, solid: true);
        var scale = BuildScale(reception, animals, ui, out var scaleTop);
        Part(reception, "Plant", ShapeKind.Sphere, new Vector3(-11.3f, 0.6f, -18.7f), new Vector3(0.8f, 0.9f, 0.8f), Color.FromRgb(70, 150, 80), minQuality: 1);

        // Treatment room: the table, a cabinet and a medicine shelf.
        var treatment = new GameObject("Treatment room", clinic).transform;
        Block(treatment, "Table", TableSpot + new Vector3(0f, 0.45f, -1.7f), new Vector3(2.2f, 0.9f, 1.1f), Color.FromRgb(190, 200, 210), solid: true);
        Block(treatment, "Table top", TableSpot + new Vector3(0f, 0.92f, -1.7f), new Vector3(2.3f, 0.06f, 1.2f), Color.FromRgb(120, 200, 190));
        var table = PetSpot(treatment, "table", TableSpot + new Vector3(0f, 0.95f, -1.7f), 90f, PlaceKind.On, new Vector3(1.2f, 0.1f, 2.3f));
        Block(treatment, "Cabinet", new Vector3(2.8f, 0.7f, -28.8f), new Vector3(1.6f, 1.4f, 0.7f), Color.white, solid: true);
        Block(treatment, "Shelf", new Vector3(-11.6f, 1.3f, -27f), new Vector3(0.4f, 0.08f, 2.2f), DarkWood);
        for (var i = 0; i < 4; i++)
            Part(treatment, "Medicine " + i, ShapeKind.Cylinder, new Vector3(-11.6f, 1.45f, -27.8f + i * 0.5f), new Vector3(0.14f, 0.22f, 0.14f),
                i % 2 == 0 ? Palette.Bad : Palette.Secondary, minQuality: 1);
        // The examination lamp stands at the table's head end: hung over the table (the rooms have no
        // ceiling) it floated in the air, and it came between the care camera and the pet on the table.
        Part(treatment, "Lamp stand", ShapeKind.Cylinder, TableSpot + new Vector3(1.55f, 0.85f, -1.7f), new Vector3(0.06f, 1.7f, 0.06f), Color.gray);
        Part(treatment, "Lamp foot", ShapeKind.Cylinder, TableSpot + new Vector3(1.55f, 0.02f, -1.7f), new Vector3(0.4f, 0.04f, 0.4f), Color.gray);
        Part(treatment, "Lamp", ShapeKind.Cone, TableSpot + new Vector3(1.4f, 1.72f, -1.7f), new Vector3(0.34f, 0.2f, 0.34f), Color.white, new Vector3(0f, 0f, -30f));

        // The grooming salon beside the reception: a grooming table, a dryer and a rack of brushes.
        var salon = new GameObject("Grooming salon", clinic).transform;
        var salonWall = Color.FromRgb(250, 225, 235);
        Block(salon, "Floor", new Vector3(8f, -0.04f, -22f), new Vector3(8f, 0.08f, 8f), Color.FromRgb(240, 235, 245));
        Wall(salon, "Wall north", new(4f, -18f), new(12f, -18f), salonWall, new Opening(8f, 2f, window: true));
        Wall(salon, "Wall east", new(12f, -26f), new(12f, -18f), salonWall, new Opening(-22f, 2f, window: true));
        Wall(salon, "Wall south", new(4f, -26f), new(12f, -26f), salonWall, new Opening(8f, 2f, window: true));
        Block(salon, "Sign", new Vector3(8f, 2.9f, -17.85f), new Vector3(2.2f, 0.5f, 0.1f), Color.FromRgb(240, 150, 190));
        Block(salon, "Grooming table", GroomSpot + new Vector3(0f, 0.4f, -1.5f), new Vector3(1.8f, 0.8f, 0.9f), Color.FromRgb(200, 200, 215), solid: true);
        Block(salon, "Grooming mat", GroomSpot + new Vector3(0f, 0.82f, -1.5f), new Vector3(1.7f, 0.04f, 0.8f), Color.FromRgb(110, 170, 220));
        Part(salon, "Grooming arm", ShapeKind.Cylinder, GroomSpot + new Vector3(0.8f, 1.3f, -1.85f), new Vector3(0.05f, 1f, 0.05f), Color.gray);
        var groom = PetSpot(salon, "grooming table", GroomSpot + new Vector3(0f, 0.84f, -1.5f), 90f, PlaceKind.On, new Vector3(0.8f, 0.1f, 1.7f));
        Block(salon, "Brush rack", new Vector3(11.85f, 1.3f, -24f), new Vector3(0.08f, 0.5f, 1.2f), Wood);
        for (var i = 0; i < 3; i++)
            Part(salon, "Brush " + i, ShapeKind.Box, new Vector3(11.75f, 1.35f, -24.4f + i * 0.4f), new Vector3(0.1f, 0.3f, 0.08f), i == 1 ? Palette.Bad : Palette.Secondary, minQuality: 1);
        Part(salon, "Dryer stand", ShapeKind.Cylinder, DryerSpot + new Vector3(0.9f, 0.7f, 0f), new Vector3(0.08f, 1.4f, 0.08f), Color.gray);
        Part(salon, "Dryer hood", ShapeKind.Sphere, DryerSpot + new Vector3(0.7f, 1.4f, 0f), new Vector3(0.45f, 0.35f, 0.45f), Color.FromRgb(240, 150, 190));
        Part(salon, "Dryer foot", ShapeKind.Cylinder, DryerSpot + new Vector3(0.9f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Color.gray);
        var dryer = PetSpot(salon, "dryer", DryerSpot + new Vector3(0.55f, 0f, 0f), 90f);
        Block(salon, "Mirror", new Vector3(4.15f, 1.5f, -24.5f), new Vector3(0.03f, 0.9f, 1.4f), Glass);

        return new ClinicParts(clinicDoor, treatmentDoor, salonDoor, scale, scaleTop, table, groom, dryer);
    }

    /// <summary>
    /// The scale: a low plate the pet steps onto and a column whose read-out shows the pet's weight
    /// in seven-segment digits while it stands on the plate.
    /// </summary>
    private static ScaleDisplay BuildScale(Transform parent, GameObject[] animals, GamePlayUi ui, out Transform top)
    {
        var root = Node("Scale", parent, ScaleSpot + new Vector3(0.2f, 0f, 0f)).transform;
        Part(root, "Plate", ShapeKind.Box, new Vector3(0f, 0.05f, 0f), new Vector3(1.1f, 0.1f, 1.1f), Color.FromRgb(90, 95, 110));
        Part(root, "Plate mat", ShapeKind.Box, new Vector3(0f, 0.105f, 0f), new Vector3(0.95f, 0.01f, 0.95f), Color.FromRgb(60, 60, 70), shadow: false);
        Block(root, "Column", new Vector3(-1.0f, 0.6f, 0f), new Vector3(0.1f, 1.2f, 0.4f), Color.FromRgb(60, 60, 70), solid: true);
        var face = Node("Read-out", root, new Vector3(-0.93f, 1.05f, 0f), 90f).transform;
        Part(face, "Screen", ShapeKind.Box, Vector3.Zero, new Vector3(0.5f, 0.22f, 0.02f), Color.FromRgb(20, 35, 25), shadow: false);
        top = PetSpot(root, "scale", new Vector3(0f, 0.11f, 0f), 90f, PlaceKind.On, new Vector3(1.1f, 0.1f, 1.1f));

        // Three digits, each of seven bars, and a point before the last.
        var lit = Color.FromRgb(120, 255, 140);
        var segments = new List<GameObject>();
        const float w = 0.07f, h = 0.07f, t = 0.012f;
        for (var d = 0; d < 3; d++)
        {
            // The screen faces the room, so the viewer's right is the screen's own left (-x).
            var x = 0.15f - d * 0.12f;
            (Vector3 at, Vector3 size)[] bars =
            [
                (new(x, h, 0f), new(w, t, t)), (new(x - w / 2f, h / 2f, 0f), new(t, h, t)), (new(x - w / 2f, -h / 2f, 0f), new(t, h, t)),
                (new(x, -h, 0f), new(w, t, t)), (new(x + w / 2f, -h / 2f, 0f), new(t, h, t)), (new(x + w / 2f, h / 2f, 0f), new(t, h, t)),
                (new(x, 0f, 0f), new(w, t, t)),
            ];
            for (var s = 0; s < 7; s++)
                segments.Add(Part(face, $"Digit {d} bar {s}", ShapeKind.Box, bars[s].at + new Vector3(0f, 0f, 0.015f), bars[s].size, lit, shadow: false).gameObject);
        }
        var point = Part(face, "Point", ShapeKind.Box, new Vector3(-0.03f, -h, 0.015f), new Vector3(t, t, t), lit, shadow: false).gameObject;
        var display = root.gameObject.AddComponent<ScaleDisplay>();
        display.plate = root;
        display.plateRadius = 0.6f;
        display.animals = animals;
        display.weights = [12.4f, 4.2f];
        display.segments = segments.ToArray();
        display.point = point;
        display.callout = ui.ScaleCallout;
        display.calloutText = ui.ScaleCalloutText;
        return display;
    }

    private static OutdoorParts BuildOutdoors()
    {
        var yard = new GameObject("Yard").transform;
        var kennel = Node("Kennel", yard, KennelSpot + new Vector3(-1.5f, 0f, 0f), 90f);
        Block(kennel.transform, "Box", new Vector3(0f, 0.55f, 0f), new Vector3(1.4f, 1.1f, 1.4f), Color.FromRgb(200, 120, 60), solid: true);
        Gable(kennel.transform, new Vector3(1.4f, 1.1f, 1.4f), Color.FromRgb(200, 120, 60), Palette.Bad);
        Block(kennel.transform, "Opening", new Vector3(0f, 0.4f, 0.71f), new Vector3(0.6f, 0.7f, 0.02f), Color.FromRgb(40, 25, 20));
        var kennelSpot = PetSpot(yard, "kennel", KennelSpot + new Vector3(-0.35f, 0f, 0.3f), 0f);
        // The garden tap on the house's east wall.
        Part(yard, "Tap", ShapeKind.Cylinder, TapSpot + new Vector3(-1.1f, 0.8f, 0f), new Vector3(0.12f, 0.3f, 0.12f), Color.gray);
        Part(yard, "Tap basin", ShapeKind.Box, TapSpot + new Vector3(-0.9f, 0.1f, 0f), new Vector3(0.5f, 0.2f, 0.8f), Color.FromRgb(150, 150, 160));
        var tap = PetSpot(yard, "tap", TapSpot + new Vector3(-0.4f, 0f, 0.2f), 270f);
        for (var i = 0; i < 6; i++)
        {
            // On a stem with a leaf, so that a flower does not pass for a ball left on the grass.
            Part(yard, "Flower " + i, ShapeKind.Sphere, new Vector3(-9f + i * 1.1f, 0.42f, -9f), new Vector3(0.22f, 0.18f, 0.22f),
                i % 3 == 0 ? Palette.Bad : i % 3 == 1 ? Palette.Gold : Color.FromRgb(200, 120, 220), minQuality: 2);
            Part(yard, "Stem " + i, ShapeKind.Cylinder, new Vector3(-9f + i * 1.1f, 0.17f, -9f), new Vector3(0.03f, 0.34f, 0.03f), Color.FromRgb(60, 130, 60), minQuality: 2);
            Part(yard, "Leaf " + i, ShapeKind.Sphere, new Vector3(-8.94f + i * 1.1f, 0.14f, -9f), new Vector3(0.12f, 0.03f, 0.06f), Color.FromRgb(70, 150, 70), minQuality: 2);
        }
        Block(yard, "Bench", new Vector3(8f, 0.25f, -15f), new Vector3(2f, 0.5f, 0.6f), Wood, solid: true);

        // The garden, east behind a hedge with a gate: a pond with fish, a mud patch by the vegetable bed, flowers and a shed.
        var garden = new GameObject("Garden").transform;
        Block(garden, "Hedge west 1", new Vector3(15f, 0.6f, -10.1f), new Vector3(0.6f, 1.2f, 7.8f), Hedge, solid: true);
        Block(garden, "Hedge west 2", new Vector3(15f, 0.6f, 4.8f), new Vector3(0.6f, 1.2f, 16.4f), Hedge, solid: true);
        Block(garden, "Hedge south", new Vector3(22.5f, 0.6f, -14f), new Vector3(15f, 1.2f, 0.6f), Hedge, solid: true);
        Block(garden, "Gate post 1", GardenGate + new Vector3(0f, 0.7f, -1.35f), new Vector3(0.2f, 1.4f, 0.2f), Wood);
        Block(garden, "Gate post 2", GardenGate + new Vector3(0f, 0.7f, 1.35f), new Vector3(0.2f, 1.4f, 0.2f), Wood);
        Block(garden, "Gate arch", GardenGate + new Vector3(0f, 1.45f, 0f), new Vector3(0.2f, 0.1f, 2.9f), Wood);
        Part(garden, "Garden path", ShapeKind.Box, new Vector3(19f, -0.025f, -4.5f), new Vector3(8f, 0.02f, 1.4f), Color.FromRgb(200, 185, 160), shadow: false);
        var pondAt = new Vector3(23f, 0f, 2.2f);
        // A ring of stones round water whose edge runs in under them: no face of the water lies in a plane
        // of the rim's (or the lawn's), so nothing fights for the depth buffer; its bottom is under the lawn.
        Part(garden, "Pond rim", ShapeKind.Cylinder, pondAt + new Vector3(0f, 0.1f, 0f), new Vector3(5.4f, 0.3f, 4f), Color.white).model = "pond.rim";
        var water = Part(garden, "Pond water", ShapeKind.Cylinder, pondAt + new Vector3(0f, 0.02f, 0f), new Vector3(4.9f, 0.3f, 3.5f), new Color(0.32f, 0.6f, 0.85f, 0.8f), shadow: false);
        water.model = "pond.water";
        // Nobody walks into the pond.
        var pondStop = Node("Pond edge", garden, pondAt);
        pondStop.AddComponent<BoxCollider>(c => { c.center = new Vector3(0f, 0.5f, 0f); c.size = new Vector3(4.4f, 1f, 3f); });
        // Two fish swim under the surface, and rings spread where they rise.
        var fish = Node("Fish", garden, pondAt);
        Part(fish.transform, "Fish 1", ShapeKind.Capsule, Vector3.Zero, new Vector3(0.12f, 0.08f, 0.3f), Color.FromRgb(250, 140, 40), new Vector3(90f, 0f, 0f), shadow: false);
        Part(fish.transform, "Fish 2", ShapeKind.Capsule, Vector3.Zero, new Vector3(0.12f, 0.08f, 0.3f), Color.FromRgb(250, 200, 60), new Vector3(90f, 0f, 0f), shadow: false);
        var ripples = Node("Ripples", garden, pondAt + new Vector3(0f, 0.125f, 0f));
        for (var i = 0; i < 3; i++)
            Part(ripples.transform, "Ripple " + i, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.04f, 0.5f), new Color(1f, 1f, 1f, 0f), minQuality: 1, shadow: false).model = "ripple";
        garden.gameObject.AddComponent<PondLife>(l => { l.fish = fish.transform; l.ripples = ripples.transform; l.surface = 0.12f; l.reach = new Vector2(1.7f, 1.1f); });
        // At the edge, the front paws on the rim over the water: the hollow is the strip along the rim.
        var pond = PetSpot(garden, "pond", PondSpot + new Vector3(0f, 0f, 0.7f), 0f, PlaceKind.In, new Vector3(1.4f, 0.5f, 0.9f));
        Part(garden, "Mud", ShapeKind.Cylinder, MudSpot + new Vector3(0f, 0.01f, 0f), new Vector3(2.4f, 0.03f, 1.8f), Color.FromRgb(105, 75, 45), shadow: false);
        Part(garden, "Mud puddle", ShapeKind.Cylinder, MudSpot + new Vector3(0.3f, 0.03f, 0.2f), new Vector3(1.1f, 0.02f, 0.8f), Color.FromRgb(80, 55, 35), shadow: false);
        var mud = PetSpot(garden, "mud", MudSpot, 0f);
        Block(garden, "Vegetable bed", new Vector3(25f, 0.15f, -10f), new Vector3(4f, 0.3f, 2f), Color.FromRgb(120, 85, 55), solid: true);
        for (var i = 0; i < 5; i++)
            Part(garden, "Cabbage " + i, ShapeKind.Sphere, new Vector3(23.5f + i * 0.75f, 0.4f, -10f), new Vector3(0.4f, 0.3f, 0.4f), Color.FromRgb(110, 170, 80), minQuality: 1);
        for (var i = 0; i < 7; i++)
            Part(garden, "Garden flower " + i, ShapeKind.Sphere, new Vector3(17.5f + i * 0.7f, 0.4f, 8.3f), new Vector3(0.24f, 0.2f, 0.24f),
                i % 2 == 0 ? Color.FromRgb(240, 120, 180) : Palette.Gold, minQuality: 1);
        var butterfly = Node("Butterfly", garden, FlowerSpot + new Vector3(0f, 0.9f, 1.2f));
        Part(butterfly.transform, "Wing 1", ShapeKind.Box, new Vector3(-0.06f, 0f, 0f), new Vector3(0.12f, 0.01f, 0.1f), Color.FromRgb(120, 170, 255), shadow: false);
        Part(butterfly.transform, "Wing 2", ShapeKind.Box, new Vector3(0.06f, 0f, 0f), new Vector3(0.12f, 0.01f, 0.1f), Color.FromRgb(120, 170, 255), shadow: false);
        butterfly.AddComponent<Wobble>(w => { w.amplitude = 0.12f; w.rate = 6f; });
        var flowers = PetSpot(garden, "flowers", FlowerSpot + new Vector3(0f, 0f, 0.6f), 0f);
        var shed = Node("Shed", garden, new Vector3(27.5f, 0f, 10f));
        Block(shed.transform, "Walls", new Vector3(0f, 1.1f, 0f), new Vector3(3f, 2.2f, 2.4f), Color.FromRgb(150, 110, 80), solid: true);
        Gable(shed.transform, new Vector3(3f, 2.2f, 2.4f), Color.FromRgb(150, 110, 80), DarkWood);
        Tree(garden, "Apple tree", new Vector3(18f, 0f, 11f), 1.2f);
        Block(garden, "Garden bench", new Vector3(27.5f, 0.25f, -5f), new Vector3(0.6f, 0.5f, 2f), Wood, solid: true);

        // The park, south beyond the clinic: a field, a fountain, benches and an old oak on a path round it.
        var park = new GameObject("Park").transform;
        Block(park, "Gate post 1", ParkGate + new Vector3(-1.4f, 0.9f, 0f), new Vector3(0.25f, 1.8f, 0.25f), DarkWood);
        Block(park, "Gate post 2", ParkGate + new Vector3(1.4f, 0.9f, 0f), new Vector3(0.25f, 1.8f, 0.25f), DarkWood);
        Block(park, "Gate sign", ParkGate + new Vector3(0f, 1.9f, 0f), new Vector3(3.1f, 0.35f, 0.1f), Palette.Good);
        Part(park, "Park path", ShapeKind.Box, new Vector3(8f, -0.025f, -41f), new Vector3(2f, 0.02f, 12f), Color.FromRgb(200, 185, 160), shadow: false);
        Part(park, "Park path 2", ShapeKind.Box, new Vector3(4f, -0.025f, -46f), new Vector3(34f, 0.02f, 1.6f), Color.FromRgb(200, 185, 160), shadow: false);
        Part(park, "Field", ShapeKind.Box, FieldSpot + new Vector3(0f, -0.02f, 0f), new Vector3(9f, 0.02f, 6f), Color.FromRgb(100, 170, 80), shadow: false);
        var fountainAt = FountainSpot + new Vector3(0f, 0f, -2.2f);
        Block(park, "Fountain basin", fountainAt + new Vector3(0f, 0.25f, 0f), new Vector3(2.4f, 0.5f, 2.4f), Color.FromRgb(190, 190, 200), solid: true);
        Part(park, "Fountain water", ShapeKind.Box, fountainAt + new Vector3(0f, 0.51f, 0f), new Vector3(2.1f, 0.03f, 2.1f), Water, shadow: false);
        Part(park, "Fountain pillar", ShapeKind.Cylinder, fountainAt + new Vector3(0f, 0.9f, 0f), new Vector3(0.25f, 0.8f, 0.25f), Color.FromRgb(190, 190, 200));
        var jet = Node("Fountain jet", park, fountainAt);
        for (var i = 0; i < 8; i++)
            Part(jet.transform, "Drop " + i, ShapeKind.Sphere, new Vector3((i % 3 - 1) * 0.25f, 0.6f + i * 0.1f, (i % 2 - 0.5f) * 0.4f), new Vector3(0.05f, 0.09f, 0.05f), Water, minQuality: 1, shadow: false);
        jet.AddComponent<FallingDrops>(d => { d.top = 1.4f; d.bottom = 0.55f; d.speed = 1.5f; });
        // A nose's length from the basin: it drinks over the rim.
        var fountain = PetSpot(park, "fountain", FountainSpot + new Vector3(0f, 0f, -0.15f), 180f);
        Block(park, "Park bench 1", BenchSpot + new Vector3(0f, 0.25f, -1.3f), new Vector3(2f, 0.5f, 0.6f), Wood, solid: true);
        Block(park, "Park bench 2", new Vector3(-2f, 0.25f, -48f), new Vector3(2f, 0.5f, 0.6f), Wood, solid: true);
        var bench = PetSpot(park, "bench", BenchSpot + new Vector3(0f, 0.5f, -1.3f), 270f, PlaceKind.On, new Vector3(0.6f, 0.1f, 2f));
        Tree(park, "Old oak", new Vector3(-16f, 0f, -47f), 1.6f);
        for (var i = 0; i < 5; i++) Tree(park, "Park tree " + i, new Vector3(-16f + i * 9f, 0f, -36.2f - (i % 2) * 0.8f));
        Tree(park, "Park tree 5", new Vector3(26f, 0f, -42f));
        Tree(park, "Park tree 6", new Vector3(24f, 0f, -48f));

        return new OutdoorParts(kennelSpot, tap, pond, mud, flowers, bench, fountain);
    }

    /// <summary>
    /// A pitched roof on a box of <paramref name="walls"/> standing on the ground: a gable end of the walls'
    /// colour (a square prism turned 45°, half of it inside the box) under two bevelled slabs, the ridge front to back.
    /// </summary>
    private static void Gable(Transform parent, Vector3 walls, Color wallColour, Color roofColour)
    {
        var half = walls.X / 2f;
        var side = half * MathF.Sqrt(2f);
        Part(parent, "Gable", ShapeKind.Box, new Vector3(0f, walls.Y, 0f), new Vector3(side, side, walls.Z - 0.02f), wallColour, new Vector3(0f, 0f, 45f));
        foreach (var s in new[] { -1f, 1f })
        {
            // Each slab lies on a sloping face of the prism, a little proud of it, overhanging all round.
            var mid = new Vector3(s * half / 2f, walls.Y + half / 2f, 0f) + new Vector3(s, 1f, 0f) * (0.05f / MathF.Sqrt(2f));
            var slab = Part(parent, "Roof", ShapeKind.Box, mid, new Vector3(side + 0.3f, 0.1f, walls.Z + 0.3f), roofColour, new Vector3(0f, 0f, -s * 45f));
            slab.bevel = 0.03f;
        }
    }

    /// <summary>A care thing held to the pet's coat: its tip (the origin) on the coat at <paramref name="at"/>, its up pointing out.</summary>
    private static GameObject Held(Transform parent, string name, GameObject[] animals, CoatSpot at, float stroke = 0f, float rate = 1.5f, float lift = 0f)
    {
        var go = Node(name, parent, Vector3.Zero);
        go.AddComponent<StickToAnimal>(s =>
        {
            s.animals = animals;
            s.at = at;
            s.stroke = stroke;
            s.rate = rate;
            s.lift = lift;
        });
        go.SetActive(false);
        return go;
    }

    private static CareEffects BuildEffects(GameObject[] animals, Transform player)
    {
        var fx = new GameObject("Care effects").transform;
        // Water falls from the shower head onto the pet standing in the tub.
        var waterFx = Node("Water drops", fx, new Vector3(7f, 0f, 6.9f));
        for (var i = 0; i < 14; i++)
            Part(waterFx.transform, "Drop " + i, ShapeKind.Sphere, new Vector3((i % 5 - 2) * 0.08f, 0.4f + i * 0.11f % 1.5f, (i % 3 - 1) * 0.08f),
                new Vector3(0.045f, 0.09f, 0.045f), Water, minQuality: i < 8 ? 0 : 1, shadow: false);
        for (var i = 0; i < 6; i++)
            Part(waterFx.transform, "Splash " + i, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.035f, 0.035f, 0.035f), Water, minQuality: i < 4 ? 0 : 1, shadow: false);
        waterFx.AddComponent<FallingDrops>(d => { d.top = 2.2f; d.bottom = 0.3f; d.stopOnPet = true; });
        waterFx.SetActive(false);

        // The sponge scrubs to and fro along the back.
        var spongeFx = Held(fx, "Sponge", animals, CoatSpot.Back, stroke: 0.12f, rate: 1.3f);
        Part(spongeFx.transform, "Sponge block", ShapeKind.Box, new Vector3(0f, 0.045f, 0f), new Vector3(0.18f, 0.09f, 0.12f), Palette.Gold);

        // The needle's tip on the shoulder, the barrel standing out from the coat.
        var syringeFx = Held(fx, "Syringe", animals, CoatSpot.Shoulder);
        Part(syringeFx.transform, "Needle", ShapeKind.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.012f, 0.1f, 0.012f), Color.gray, shadow: false);
        Part(syringeFx.transform, "Barrel", ShapeKind.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(0.07f, 0.24f, 0.07f), Color.white);
        Part(syringeFx.transform, "Dose", ShapeKind.Cylinder, new Vector3(0f, 0.17f, 0f), new Vector3(0.06f, 0.12f, 0.06f), Palette.Secondary, shadow: false);
        Part(syringeFx.transform, "Plunger", ShapeKind.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.025f, 0.14f, 0.025f), Palette.Secondary);
        Part(syringeFx.transform, "Thumb rest", ShapeKind.Cylinder, new Vector3(0f, 0.475f, 0f), new Vector3(0.08f, 0.015f, 0.08f), Palette.Secondary, shadow: false);

        // The pill at the lips, red and white like the painkiller button.
        var pillFx = Held(fx, "Pill", animals, CoatSpot.Mouth, lift: 0.03f);
        Part(pillFx.transform, "Pill red", ShapeKind.Capsule, new Vector3(-0.035f, 0f, 0f), new Vector3(0.06f, 0.09f, 0.06f), Palette.Bad, new Vector3(0f, 0f, 90f), shadow: false);
        Part(pillFx.transform, "Pill white", ShapeKind.Capsule, new Vector3(0.035f, 0f, 0f), new Vector3(0.06f, 0.09f, 0.06f), Color.white, new Vector3(0f, 0f, 90f), shadow: false);

        // A slicker brush: bristles on the coat, the handle out behind; it strokes head to tail.
        var brushFx = Held(fx, "Brush", animals, CoatSpot.Back, stroke: 0.15f, rate: 1.1f);
        Part(brushFx.transform, "Bristles", ShapeKind.Box, new Vector3(0f, 0.015f, 0f), new Vector3(0.12f, 0.03f, 0.16f), Color.FromRgb(235, 235, 240), shadow: false);
        Part(brushFx.transform, "Brush back", ShapeKind.Box, new Vector3(0f, 0.045f, 0f), new Vector3(0.13f, 0.03f, 0.17f), Palette.Bad);
        Part(brushFx.transform, "Brush handle", ShapeKind.Box, new Vector3(0f, 0.06f, -0.17f), new Vector3(0.04f, 0.03f, 0.2f), Palette.Bad);

        // Claw clippers at the front paw: two red grips and a steel jaw.
        var clippersFx = Held(fx, "Clippers", animals, CoatSpot.FrontPaw, lift: 0.01f);
        Part(clippersFx.transform, "Jaw", ShapeKind.Box, new Vector3(0f, 0.02f, 0.02f), new Vector3(0.03f, 0.04f, 0.05f), Color.FromRgb(190, 190, 200), shadow: false);
        Part(clippersFx.transform, "Grip 1", ShapeKind.Box, new Vector3(-0.015f, 0.1f, -0.02f), new Vector3(0.02f, 0.13f, 0.025f), Palette.Bad, new Vector3(0f, 0f, 10f));
        Part(clippersFx.transform, "Grip 2", ShapeKind.Box, new Vector3(0.015f, 0.1f, -0.02f), new Vector3(0.02f, 0.13f, 0.025f), Palette.Bad, new Vector3(0f, 0f, -10f));

        // The towel over the back, its ends hanging down the flanks, rubbing to and fro.
        var towelFx = Held(fx, "Towel rub", animals, CoatSpot.Back, stroke: 0.06f, rate: 2f);
        Part(towelFx.transform, "Towel top", ShapeKind.Box, new Vector3(0f, 0.015f, 0f), new Vector3(0.34f, 0.03f, 0.38f), Palette.Secondary);
        Part(towelFx.transform, "Towel end 1", ShapeKind.Box, new Vector3(-0.17f, -0.06f, 0f), new Vector3(0.03f, 0.15f, 0.38f), Palette.Secondary, new Vector3(0f, 0f, -15f));
        Part(towelFx.transform, "Towel end 2", ShapeKind.Box, new Vector3(0.17f, -0.06f, 0f), new Vector3(0.03f, 0.15f, 0.38f), Palette.Secondary, new Vector3(0f, 0f, 15f));

        // The lead: a red cord in pieces along a curve from the caretaker's hand to the collar.
        var leadFx = Node("Lead", fx, Vector3.Zero);
        for (var i = 0; i < 12; i++)
            Part(leadFx.transform, "Lead piece " + i, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.025f, 1f, 0.025f), Palette.Bad, shadow: false);
        leadFx.AddComponent<Lead>(l => l.holder = player);
        leadFx.SetActive(false);

        var foodFx = Node("Food", fx, BowlSpot + new Vector3(0.3f, 0.13f, -0.9f));
        for (var i = 0; i < 5; i++)
            Part(foodFx.transform, "Kibble " + i, ShapeKind.Sphere, new Vector3((i - 2) * 0.06f, 0f, (i % 2) * 0.06f - 0.03f), new Vector3(0.07f, 0.05f, 0.07f), Color.FromRgb(140, 90, 50));
        foodFx.SetActive(false);

        // The tub's sounds come from the tub, the syringe's from the treatment table.
        var sounds = new GameObject("Care sounds");
        sounds.transform.position = BathSpot + new Vector3(0f, 0.8f, 0f);
        static void Placed(AudioSource a) { a.spatialBlend = 1f; a.minDistance = 5f; }
        var waterSound = sounds.AddComponent<AudioSource>(a => { a.clip = new AudioClip("water", 3f); a.loop = true; Placed(a); });
        var soapSound = sounds.AddComponent<AudioSource>(a => { a.clip = new AudioClip("bubbles", 2.5f); Placed(a); });
        var spongeSound = sounds.AddComponent<AudioSource>(a => { a.clip = new AudioClip("scrub", 3f); Placed(a); });
        var successSound = sounds.AddComponent<AudioSource>(a => a.clip = new AudioClip("success", 1.2f));
        // Held to game time: quiet while paused or once the level is over, on again after.
        sounds.AddComponent<WorldSound>();
        var clinicSounds = new GameObject("Clinic sounds");
        clinicSounds.transform.position = TableSpot + new Vector3(0f, 1f, 0f);
        var injectionSound = clinicSounds.AddComponent<AudioSource>(a => { a.clip = new AudioClip("syringe", 0.6f); Placed(a); });
        clinicSounds.AddComponent<WorldSound>();
        return new CareEffects(waterFx, spongeFx, syringeFx, pillFx, foodFx, brushFx, clippersFx, towelFx, leadFx, waterSound, soapSound, spongeSound, injectionSound, successSound);
    }
}
