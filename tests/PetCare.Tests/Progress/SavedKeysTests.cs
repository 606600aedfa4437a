/*
 * Pins the names under which progress is saved and the rules for reading it back. Existing saves
 * are found by these exact strings, so changing one would make a player's earlier progress
 * unreadable. The readers take no store and use the world's, so each test that calls them creates
 * a world first.
 */
using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.Progress;

namespace PetCare.Tests.Progress;

public class SavedKeysTests
{
    [Theory]
    [InlineData("Level", 0, "Level0")]
    [InlineData("Level", 10, "Level10")]
    [InlineData("CatLevel", 3, "CatLevel3")]
    [InlineData("CatLevel", 10, "CatLevel10")]
    public void Unlock_flags_are_the_mode_key_and_the_plain_index(string modeKey, int index, string flag)
    {
        Assert.Equal(flag, SavedKeys.UnlockFlag(modeKey, index));
        // The mode picks the matching wrapper, which must give the same key as the general method.
        Assert.Equal(flag, modeKey == "Level" ? SavedKeys.LevelFlag(index) : SavedKeys.CatLevelFlag(index));
    }

    [Fact]
    public void Rate_us_answer_key_is_the_game_title_followed_by_rate_us() =>
        Assert.Equal("PetCareRateUs", SavedKeys.RateUs("PetCare"));

    [Theory]
    // saved total, amount added; the balance read, the balance after the addition
    [InlineData(400, 100, 400, 500)]
    [InlineData(int.MaxValue - 50, 100, int.MaxValue - 50, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-5, 100, 0, 100)]
    [InlineData(int.MinValue, 0, 0, 0)]
    [InlineData(300, -300, 300, 0)]
    public void Coin_additions_stop_at_the_maximum_and_a_negative_total_counts_as_none(int saved, int amount, int read, int after)
    {
        using var world = new World(new WorldOptions { Store = new MemoryStore() });
        world.Store.SetInt("Coins", saved);

        // The stored -5 is read as 0, so adding 100 gives 100 and not 95. Close to int.MaxValue a
        // plain addition would wrap to a negative balance; here it stops at the maximum.
        Assert.Equal(read, SavedKeys.ReadCoins());
        Assert.Equal(after, SavedKeys.CoinsPlus(amount));
        // Reading never rewrites the file: the saved total stays until a real change.
        Assert.Equal(saved, world.Store.GetInt("Coins"));
    }

    [Fact]
    public void Readers_with_their_own_defaults_and_the_exact_unlock_test()
    {
        // The store starts empty, so the first two checks see the defaults. The values written
        // next are the opposite ones, which shows that a saved value wins over its default.
        using var world = new World(new WorldOptions { Store = new MemoryStore() });

        // Nobody has answered the consent screen yet: non-personalised ads, consent screen due.
        Assert.Equal(1, SavedKeys.ReadNpa());
        Assert.Equal(0, SavedKeys.ReadPolicyCheck());
        world.Store.SetInt("npa", 0);
        world.Store.SetInt("PolicyCheck", 1);
        Assert.Equal(0, SavedKeys.ReadNpa());
        Assert.Equal(1, SavedKeys.ReadPolicyCheck());

        Assert.False(SavedKeys.IsUnlocked("Level3"));
        // These differ from the accepted word by case, a trailing blank or the word itself, so the
        // comparison must be exact.
        foreach (var near in new[] { "unlocked", "Unlocked ", "UNLOCKED", "Done" })
        {
            world.Store.SetString("Level3", near);
            Assert.False(SavedKeys.IsUnlocked("Level3"));
        }
        world.Store.SetString("Level3", "Unlocked");
        Assert.True(SavedKeys.IsUnlocked("Level3"));
        // The flag set for one mode must not unlock the same index in the other.
        Assert.False(SavedKeys.IsUnlocked("CatLevel3"));
    }
}
