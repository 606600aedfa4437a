/*
 * Checks the menu's level tiles and stacked cards through the UI model, with no picture compared.
 * Each test builds a MenuFixture, steps it so the menu can set itself up, and then reads component
 * values, child activity and rectangles by object name or grid index.
 */
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Frontend;

/// <summary>What the menu's screens show, checked in the UI model: prices on locked tiles, no card's edge under another.</summary>
public class MenuLayoutTests
{
    private static Rect RectOf(MenuFixture f, string name) => f.Get<RectTransform>(name).rect;

    /// <summary>
    /// Shared edges count as covered, since the comparisons are inclusive. On one axis, 0 to 100
    /// covers 10 to 90 but not 10 to 110.
    /// </summary>
    private static bool Covers(Rect over, Rect under) =>
        over.x <= under.x && over.y <= under.y && over.x + over.width >= under.x + under.width && over.y + over.height >= under.y + under.height;

    [Theory]
    [InlineData(1, "DogLevelMode")]
    [InlineData(2, "CatLevelMood")]
    public void Every_locked_tile_shows_its_price_and_unlock_names_it(int mode, string gridName)
    {
        // One more level is saved as unlocked before the menu loads, so the loop below meets an
        // open tile at index 4 besides the first.
        using var f = new MenuFixture(saved: s => s.SetString(mode == 1 ? "Level4" : "CatLevel4", "Unlocked"));
        f.Step();
        var grid = mode == 1 ? f.Menu.DogGrid : f.Menu.CatGrid;
        var prices = mode == 1 ? MainMenuScene.DogLevelPrices : MainMenuScene.CatLevelPrices;
        Assert.True(f.Find(gridName).transform.childCount > 0);

        for (var i = 0; i < grid.Buttons.Length; i++)
        {
            var tile = grid.Buttons[i].transform;
            var locked = i != 0 && i != 4;
            Assert.Equal(locked, tile.GetChild(0).gameObject.activeSelf);
            Assert.Equal(locked, tile.GetChild(3).gameObject.activeSelf);
            // Open tiles carry their price as well, only hidden, so the search has to include
            // inactive objects to find the text there.
            Assert.Equal(prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture),
                tile.GetChild(3).gameObject.GetComponentInChildren<Text>(includeInactive: true)!.text);
            // Locked and open tiles differ in face colour as well as in the lock.
            Assert.Equal(locked, grid.Buttons[i].GetComponent<Image>()!.color == LevelGrid.LockedFace);
        }

        // Index 6 is neither 0 nor 4, so it is a locked level in both modes.
        if (mode == 1) f.Menu.SelectLevel(6); else f.Menu.CatSelectLevel(6);
        var prefix = mode == 1 ? "" : "Cat";
        Assert.Equal("UNLOCK " + prices[6].ToString(System.Globalization.CultureInfo.InvariantCulture),
            f.TextOf(prefix + "UnlockWithCoinsButtonText"));
    }

    [Fact]
    public void A_card_over_a_card_covers_it_whole()
    {
        using var f = new MenuFixture();
        f.Step();
        f.Press("ClaimButton");
        f.Step();
        Assert.True(Covers(RectOf(f, "CongratulationsCard"), RectOf(f, "DailyRewardCard")));
        f.Press("CollectButton");

        f.Press("DogModeButton");
        f.Press("PlayButton");
        f.Press("Level9");
        f.Press("UnlockWithCoinsButton");
        Assert.True(f.Find("NotEnoughCoinsPanel").activeSelf);
        Assert.True(Covers(RectOf(f, "NotEnoughCard"), RectOf(f, "LockedCard")));
        Assert.StartsWith("You have 100 coins: ", f.TextOf("NotEnoughHave"));

        // The spin cards are compared without opening the wheel, because the fixture finds objects
        // whether shown or not.
        Assert.True(Covers(RectOf(f, "SpinPrizeCard"), RectOf(f, "SpinCard")));
    }
}
