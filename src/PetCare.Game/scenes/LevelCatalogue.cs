namespace PetCare.Game.Scenes;

/// <summary>
/// One level as both modes play it: the clock, the task text on the start card (shown to both
/// animals, so it names neither animal's own things), the coins it pays, its price in each grid,
/// and each animal's own play of it.
/// </summary>
internal sealed record LevelEntry(int Time, string Task, int Coins, int DogPrice, int CatPrice, Action<LevelBuild> Dog, Action<LevelBuild> Cat);

/// <summary>
/// The levels, in the order both grids show them. The gameplay scene's level list and its time,
/// task and coin arrays, the menu's grids and prices and the number of levels a mode has all come
/// from here; the last entry is the one that ends the mode with the final panel.
/// </summary>
internal static class LevelCatalogue
{
    public static readonly IReadOnlyList<LevelEntry> Levels =
    [
        new(90, "Give your pet its breakfast, then put it to bed.", 100, 0, 0, Plays.Breakfast, Plays.Breakfast),
        new(120, "Give your pet a bath: shower, soap, sponge and a rinse.", 150, 100, 150, Plays.FirstBath, Plays.FirstBath),
        new(150, "Take your pet to the clinic for its vaccination.", 200, 200, 250, Plays.Vaccination, Plays.Vaccination),
        new(180, "Treat your pet's sore paw at the clinic and bring it home to rest.", 200, 300, 350, Plays.SorePaw, Plays.SorePaw),
        new(150, "Wash the mud off your pet at the garden tap and in the bath.", 250, 400, 450, Plays.MuddyPaws, Plays.MuddyPaws),
        new(180, "Play fetch in the yard, then bring your pet home for a drink.", 250, 500, 550, Plays.Fetch, Plays.Fetch),
        new(180, "Weigh your pet at the clinic, then give its booster and a painkiller.", 300, 600, 650, Plays.WeighIn, Plays.WeighIn),
        new(150, "The evening routine: supper, a shower, drying and bed.", 300, 700, 750, Plays.Bedtime, Plays.Bedtime),
        new(180, "Follow the clues around the house, the yard and the clinic.", 350, 800, 850, Plays.TreasureHunt, Plays.TreasureHunt),
        new(240, "The big day: a full bath, a trip to the vet, and home to rest.", 500, 1000, 1000, Plays.BigDay, Plays.BigDay),
    ];

    public static int Count => Levels.Count;

    /// <summary>The index of the level that ends a mode: the last one.</summary>
    public static int FinalIndex => Levels.Count - 1;

    public static int[] LevelTime => Levels.Select(l => l.Time).ToArray();
    public static string[] Tasks => Levels.Select(l => l.Task).ToArray();
    public static int[] Coins => Levels.Select(l => l.Coins).ToArray();
    public static int[] DogPrices => Levels.Select(l => l.DogPrice).ToArray();
    public static int[] CatPrices => Levels.Select(l => l.CatPrice).ToArray();
}
