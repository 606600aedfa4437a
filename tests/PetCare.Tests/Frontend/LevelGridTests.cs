/*
 * Drives the main menu's two level grids, dog and cat, and checks which tiles are locked, which
 * one is current and which stars show. Tests fill the store of a MenuFixture, press buttons or
 * call MainMenu's methods, then compare the tiles with the saved keys. Small readers look into a
 * tile by child position and feed the shared AssertCurrent and the lists of locked levels. Levels
 * count from zero throughout: index 3 in a grid belongs to the key Level3 or CatLevel3.
 */
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Frontend;

public class LevelGridTests
{
    /// <summary>
    /// Tile parts are found by position: child 0 is the lock, child 2 the current mark, child 4 the
    /// row of stars. Reordering a tile's children makes these readers look at the wrong part with
    /// no compile error.
    /// </summary>
    private static bool Locked(GameObject button) => button.transform.GetChild(0).gameObject.activeSelf;
    private static bool Marked(GameObject button) => button.transform.GetChild(2).gameObject.activeSelf;
    private static Sprite? Face(GameObject button) => button.GetComponent<Image>()!.sprite;

    /// <summary>The number of levels a mode has: the level catalogue's.</summary>
    private static int Levels => PetCare.Game.Scenes.LevelCatalogue.Count;

    /// <summary>
    /// Indexes come out in ascending order, so the result can be compared directly with a Range.
    /// </summary>
    private static int[] LockedLevels(GameObject[] grid) => Enumerable.Range(0, grid.Length).Where(i => Locked(grid[i])).ToArray();
    private static int[] MarkedLevels(GameObject[] grid) => Enumerable.Range(0, grid.Length).Where(i => Marked(grid[i])).ToArray();

    /// <summary>
    /// Current is told twice, by the mark and by the tile's sprite, and both must agree: one mark
    /// in the whole grid, TileCurrent on that tile and Rounded on the others. A former current tile
    /// that kept its look fails here too.
    /// </summary>
    private static void AssertCurrent(GameObject[] grid, int current)
    {
        Assert.Equal([current], MarkedLevels(grid));
        for (var i = 0; i < grid.Length; i++) Assert.Same(i == current ? Sprites.TileCurrent : Sprites.Rounded, Face(grid[i]));
    }

    /// <summary>
    /// Coins are written before the caller's values, so a callback that sets Coins itself wins over
    /// the argument. PLAY opens a grid only once a mode is chosen, hence the order of the two
    /// presses.
    /// </summary>
    private static MenuFixture Opened(int coins = 0, Action<PetCare.Engine.Storage.IKeyValueStore>? saved = null)
    {
        var f = new MenuFixture(saved: s =>
        {
            s.SetInt("Coins", coins);
            saved?.Invoke(s);
        });
        f.Press("DogModeButton");
        f.Press("PlayButton");
        return f;
    }

    /// <summary>The lit stars a tile shows, or -1 when it shows no result at all.</summary>
    private static int StarsShown(GameObject button)
    {
        // A hidden row gives -1, while a visible row with no star lit would give 0. A star counts
        // as lit when its own first child is active.
        var stars = button.transform.GetChild(4).gameObject;
        if (!stars.activeSelf) return -1;
        return Enumerable.Range(0, stars.transform.childCount).Count(i => stars.transform.GetChild(i).GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void Tiles_show_each_finished_levels_best_stars_and_nothing_on_unfinished_or_locked_ones()
    {
        using var f = Opened(saved: s =>
        {
            // Level0 needs no key, as a first start unlocks it. The dog tiles then read 3 and 1
            // from their keys, -1 for level 2, which is open but has no result, and -1 for level
            // 5, whose two stars its lock hides.
            s.SetString("Level1", "Unlocked");
            s.SetString("Level2", "Unlocked");
            s.SetInt("LevelStars0", 3);
            s.SetInt("LevelStars1", 1);
            // A result on a level that is locked again (an edited file) is not shown.
            s.SetInt("LevelStars5", 2);
            s.SetInt("CatLevelStars0", 2);
        });

        Assert.Equal([3, 1, -1, -1, -1, -1], f.Menu.DogLevelButtons.Take(6).Select(StarsShown));
        Assert.Equal([2, -1], f.Menu.CatLevelButtons.Take(2).Select(StarsShown));
    }

    [Fact]
    public void Fresh_install_locks_every_level_but_the_first_and_marks_the_first_in_both_grids()
    {
        using var f = new MenuFixture();

        foreach (var grid in new[] { f.Menu.DogLevelButtons, f.Menu.CatLevelButtons })
        {
            Assert.Equal(Levels, grid.Length);
            // Range takes a start and a count, so this is level 1 up to the last one.
            Assert.Equal(Enumerable.Range(1, Levels - 1), LockedLevels(grid));
            AssertCurrent(grid, 0);
        }
    }

    [Fact]
    public void Clicking_a_locked_level_shows_its_price_and_leaves_the_current_level()
    {
        using var f = Opened();

        f.Menu.DogLevelButtons[3].GetComponent<Button>()!.Press();

        Assert.True(f.Find("LockedLevelPanel").activeSelf);
        Assert.Equal("YOU NEED 300 COINS TO UNLOCK THIS LEVEL.", f.TextOf("LevelPriceText"));
        Assert.Equal(0, f.Store.GetInt("Level"));
        AssertCurrent(f.Menu.DogLevelButtons, 0);
    }

    /// <summary>
    /// One coin short, the exact price and a surplus: 299 buys nothing, 300 leaves 0 and 1000
    /// leaves 700.
    /// </summary>
    [Theory]
    [InlineData(299, false, 299)]
    [InlineData(300, true, 0)]
    [InlineData(1000, true, 700)]
    public void Buying_a_level_with_coins_needs_its_whole_price(int coins, bool bought, int coinsAfter)
    {
        using var f = Opened(coins);
        var grid = f.Menu.DogLevelButtons;

        grid[3].GetComponent<Button>()!.Press();
        f.Press("UnlockWithCoinsButton");

        // A purchase changes coins, unlock key, current level and tile together and closes the
        // price card. A refusal changes none of them and opens the not-enough card while the price
        // card stays up.
        Assert.Equal(coinsAfter, f.Store.GetInt("Coins"));
        Assert.Equal(bought ? "Unlocked" : "", f.Store.GetString("Level3"));
        Assert.Equal(bought ? 3 : 0, f.Store.GetInt("Level"));
        Assert.Equal(!bought, f.Find("NotEnoughCoinsPanel").activeSelf);
        Assert.Equal(!bought, f.Find("LockedLevelPanel").activeSelf);
        Assert.Equal(!bought, Locked(grid[3]));
        AssertCurrent(grid, bought ? 3 : 0);
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), f.TextOf("CoinsText"));
    }

    [Fact]
    public void A_negative_saved_total_shows_and_spends_as_no_coins_and_stays_until_a_real_change()
    {
        using var f = Opened(coins: -5);

        Assert.Equal("0", f.TextOf("CoinsText"));
        f.Menu.DogLevelButtons[1].GetComponent<Button>()!.Press();
        f.Press("UnlockWithCoinsButton");
        Assert.True(f.Find("NotEnoughCoinsPanel").activeSelf);
        // Zero is only how a negative total is shown and counted; the refused purchase must not
        // write it back.
        Assert.Equal(-5, f.Store.GetInt("Coins"));
    }

    [Fact]
    public void Clicking_an_unlocked_level_makes_it_current_at_once_and_again_changes_nothing()
    {
        using var f = Opened(saved: s => s.SetString("Level2", "Unlocked"));
        var button = f.Menu.DogLevelButtons[2].GetComponent<Button>()!;

        button.Press();
        Assert.Equal(2, f.Store.GetInt("Level"));
        AssertCurrent(f.Menu.DogLevelButtons, 2);

        button.Press();
        Assert.Equal(2, f.Store.GetInt("Level"));
        AssertCurrent(f.Menu.DogLevelButtons, 2);
        Assert.False(f.Find("LockedLevelPanel").activeSelf);
    }

    [Fact]
    public void A_watched_ad_unlocks_the_level_clicked_last_without_spending_coins()
    {
        using var f = Opened(coins: 50);
        var grid = f.Menu.DogLevelButtons;

        // Level 3 is clicked and its card closed first, so that a remembered old choice would
        // show: the reward has to go to level 5. With 50 coins the purchase is refused, which
        // brings up the card with the ad button.
        grid[3].GetComponent<Button>()!.Press();
        f.Press("LockedClose");
        grid[5].GetComponent<Button>()!.Press();
        f.Press("UnlockWithCoinsButton");
        Assert.True(f.Find("NotEnoughCoinsPanel").activeSelf);

        f.Press("NotEnoughWatchAdButton");
        Assert.Equal("UnlockLevel", AdmobManager.rewardString);

        // The ad manager grants through the menu's instance once the viewer has earned it.
        MainMenu.instance!.RewardUnlockLevel();

        Assert.Equal("Unlocked", f.Store.GetString("Level5"));
        Assert.Equal("", f.Store.GetString("Level3"));
        Assert.Equal(5, f.Store.GetInt("Level"));
        Assert.Equal(50, f.Store.GetInt("Coins"));
        Assert.False(f.Find("NotEnoughCoinsPanel").activeSelf);
        Assert.Equal(Enumerable.Range(1, Levels - 1).Where(i => i != 5), LockedLevels(grid));
        AssertCurrent(grid, 5);
    }

    [Fact]
    public void The_cat_grid_never_touches_dog_keys_nor_the_dog_grid_cat_keys()
    {
        using var f = new MenuFixture(saved: s => s.SetInt("Coins", 5000));
        var menu = f.Menu;

        // Written gathers the keys set from here on, so clearing it drops those of the menu's
        // start. Each half chooses an open level, buys one and unlocks one by ad; 5000 coins cover
        // both purchases. The prefixes tell the modes apart, as dog keys begin with Level and cat
        // keys with CatLevel.
        f.Store.Written.Clear();
        menu.CatSelectLevel(0);
        menu.CatSelectLevel(3);
        menu.CatUnlockLevelYes();
        menu.CatSelectLevel(6);
        menu.CatWatchAdToUnlockLevel();
        menu.CatRewardUnlockLevel();
        Assert.DoesNotContain(f.Store.Written, k => k.StartsWith("Level", StringComparison.Ordinal));
        Assert.Equal(Enumerable.Range(1, Levels - 1), LockedLevels(menu.DogLevelButtons));
        AssertCurrent(menu.DogLevelButtons, 0);
        Assert.Equal("CatUnlockLevel", AdmobManager.rewardString);

        f.Store.Written.Clear();
        menu.SelectLevel(0);
        menu.SelectLevel(4);
        menu.UnlockLevelYes();
        menu.SelectLevel(7);
        menu.WatchAdToUnlockLevel();
        menu.RewardUnlockLevel();
        Assert.DoesNotContain(f.Store.Written, k => k.StartsWith("Cat", StringComparison.Ordinal));
        // The cat grid must still show what the first half left: 3 bought, 6 unlocked by ad and
        // current. In the dog grid 7 is current rather than 4, because an unlock also selects its
        // level.
        Assert.Equal(Enumerable.Range(1, Levels - 1).Except([3, 6]), LockedLevels(menu.CatLevelButtons));
        AssertCurrent(menu.CatLevelButtons, 6);
        Assert.Equal(Enumerable.Range(1, Levels - 1).Except([4, 7]), LockedLevels(menu.DogLevelButtons));
        AssertCurrent(menu.DogLevelButtons, 7);
    }

    [Fact]
    public void A_level_unlocked_by_the_gameplay_shows_unlocked_on_the_next_visit()
    {
        using var f = new MenuFixture();

        // Completing cat level 3 in the gameplay scene unlocks level 4 and moves the cat mode on.
        f.Store.SetString("CatLevel4", "Unlocked");
        // Both keys are set by hand, then the menu is left and visited again so that it takes its
        // tiles from them. The grids are read through f.Menu only after that visit.
        f.Store.SetInt("CatLevel", 4);
        f.World.Scenes.LoadNow(GameScenes.GamePlay);
        f.Visit();

        Assert.Equal(Enumerable.Range(1, Levels - 1).Where(i => i != 4), LockedLevels(f.Menu.CatLevelButtons));
        AssertCurrent(f.Menu.CatLevelButtons, 4);
        Assert.Equal(Enumerable.Range(1, Levels - 1), LockedLevels(f.Menu.DogLevelButtons));
        AssertCurrent(f.Menu.DogLevelButtons, 0);
    }
}
