namespace PetCare.Game.Scenes;

/// <summary>
/// One level as both modes play it: the clock, the task text on the start card (shown to both
/// animals, so it names neither animal's own things), the coins it pays, its price in each grid,
/// and each animal's own play of it.
/// </summary>
internal sealed record LevelEntry(int Time, string Task, int Coins, int DogPrice, int CatPrice, Action<LevelBuild> Dog, Action<LevelBuild> Cat)
{
    /// <summary>Played in the evening light.</summary>
    public bool Evening { get; init; }
}

/// <summary>
/// The levels, in the order both grids show them. The gameplay scene's level list and its time,
/// task and coin arrays, the menu's grids and prices and the number of levels a mode has all come
/// from here; the last entry is the one that ends the mode with the final panel.
/// </summary>
internal static class LevelCatalogue
{
    // The clocks: walking straight through leaves half the clock (three stars) on the first three
    // levels; from the sixth on only running does, and walking still finishes with time to spare.
    public static readonly IReadOnlyList<LevelEntry> Levels =
    [
        new(65, "Breakfast time: feed your pet, then help it settle in.", 100, 0, 0, DogPlays.Breakfast, CatPlays.Breakfast),
        new(70, "Wash day: get your pet clean and dry.", 150, 100, 150, DogPlays.Wash, CatPlays.Wash),
        new(60, "Play time: find the toy, play together, then a rest.", 200, 200, 250, DogPlays.Play, CatPlays.Play),
        new(70, "A trip to the clinic for a check-up and a vaccination.", 200, 300, 350, DogPlays.Vaccination, CatPlays.CheckUp),
        new(110, "An afternoon in the garden, behind the hedge.", 250, 400, 450, DogPlays.Mud, CatPlays.Garden),
        new(56, "A sore paw: a painkiller at the clinic, then home to rest.", 250, 500, 550, DogPlays.SorePaw, CatPlays.SorePaw),
        new(60, "Grooming day at the salon, and a treat at the end.", 300, 600, 650, DogPlays.Grooming, CatPlays.Grooming),
        new(80, "A long evening outing, then settling down.", 300, 700, 750, DogPlays.Walk, CatPlays.Evening) { Evening = true },
        new(97, "A treasure hunt: follow the clues across the grounds.", 350, 800, 850, DogPlays.Hunt, CatPlays.Hunt),
        new(100, "The big day: a shower, the salon, the clinic, and home.", 500, 1000, 1000, DogPlays.BigDay, CatPlays.BigDay),
    ];

    public static int Count => Levels.Count;

    public static bool IsEvening(int index) => index >= 0 && index < Levels.Count && Levels[index].Evening;

    /// <summary>The index of the level that ends a mode: the last one.</summary>
    public static int FinalIndex => Levels.Count - 1;

    public static int[] LevelTime => Levels.Select(l => l.Time).ToArray();
    public static string[] Tasks => Levels.Select(l => l.Task).ToArray();
    public static int[] Coins => Levels.Select(l => l.Coins).ToArray();
    public static int[] DogPrices => Levels.Select(l => l.DogPrice).ToArray();
    public static int[] CatPrices => Levels.Select(l => l.CatPrice).ToArray();
}
