using System.Globalization;
using PetCare.Engine;

namespace PetCare.Game.Progress;

/// <summary>
/// Every key the game keeps in its saved progress, and the few that are put together from parts.
/// A key is always read and written with one type, given beside it; an absent key reads as that
/// type's default unless a reader below says otherwise.
/// </summary>
public static class SavedKeys
{
    /// <summary>int: 1 once the menu has written the first-run defaults.</summary>
    public const string Start = "Start";
    /// <summary>int: index of the dog level to play next, 0..9. Also the prefix of the dog unlock flags.</summary>
    public const string Level = "Level";
    /// <summary>int: index of the cat level to play next, 0..9. Also the prefix of the cat unlock flags.</summary>
    public const string CatLevel = "CatLevel";
    /// <summary>int: the coin balance.</summary>
    public const string Coins = "Coins";
    /// <summary>int: 0 dog, 1 cat.</summary>
    public const string SelectedAnimal = "SelectedAnimal";
    /// <summary>int: day of the reward calendar, 0..6.</summary>
    public const string Day = "Day";
    /// <summary>int: 1 when the current calendar day has been claimed.</summary>
    public const string Claim = "Claim";
    /// <summary>text: English weekday name of the last calendar roll-over or claim.</summary>
    public const string RewardDay = "RewardDay";
    /// <summary>int: spins of the wheel owned.</summary>
    public const string Spin = "Spin";
    /// <summary>float: seconds since local midnight at the last spin.</summary>
    public const string TimeSpin = "TimeSpin";
    /// <summary>float: master volume, 0..1.</summary>
    public const string Volume = "Volume";
    /// <summary>float: the music's share of the master volume, 0..1; 1 until the player moves its slider.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>text: "Low", "Medium" or "High".</summary>
    public const string Quality = "Quality";
    /// <summary>int: 1 while the window is full screen (the settings' switch and F11 both write it; the host follows it).</summary>
    public const string FullScreen = "DisplayFullScreen";
    /// <summary>int: 1 when frames wait for the display's vertical sync.</summary>
    public const string VSync = "DisplayVSync";
    /// <summary>int: 1 for the colour-blind-safe look (greens drawn blue, so that no state rests on red against green).</summary>
    public const string ColourSafe = "DisplayColourSafe";
    /// <summary>int: the UI scale in percent, 90 to 150 (100 when unset); the canvas lays out on 1280 × 720 divided by it.</summary>
    public const string UiScale = "DisplayUiScale";
    /// <summary>text: name of the display language; nothing in the game writes it.</summary>
    public const string Language = "Language";
    /// <summary>text: mode text of the side-mode button that opened the bubble scene.</summary>
    public const string Bloon = "Bloon";
    /// <summary>int: the best score of a round of the bubble mini-game.</summary>
    public const string BubbleBest = "BubbleBestScore";
    /// <summary>int: the best score of a round of the basketball mini-game.</summary>
    public const string BasketBallBest = "BasketBallBestScore";
    /// <summary>text: "Done" keeps level completion from asking for the review prompt.</summary>
    public const string InAppReview = "InAppReview";
    /// <summary>int: the last review rating of 4 or more.</summary>
    public const string ReviewStars = "ReviewStars";
    /// <summary>int: 1 non-personalised ads (also when absent, see <see cref="ReadNpa"/>), 0 personalised.</summary>
    public const string Npa = "npa";
    /// <summary>int: 1 once the consent screen has been answered (absent reads 0, see <see cref="ReadPolicyCheck"/>).</summary>
    public const string PolicyCheck = "PolicyCheck";
    /// <summary>int: set to 1 together with <see cref="PolicyCheck"/>; nothing reads it.</summary>
    public const string YesPrivacy = "yesprivacy";
    /// <summary>int: set to 0 each time the first scene starts; nothing reads it.</summary>
    public const string MainMenu = "MainMenu";
    /// <summary>int: starts of the first scene that reached the rate-us check.</summary>
    public const string RateUsCounter = "RateUsCounter";
    /// <summary>What follows the game title in the rate-us answer's key (see <see cref="RateUs"/>).</summary>
    public const string RateUsSuffix = "RateUs";

    /// <summary>The one text of an unlock flag that opens its level; anything else, absent included, is locked.</summary>
    public const string Unlocked = "Unlocked";
    /// <summary>The answer text of "InAppReview" and of the rate-us key.</summary>
    public const string Done = "Done";

    /// <summary>The unlock flag of level <paramref name="index"/> of the mode whose index key is <paramref name="modeKey"/>: plain decimal digits, no separator ("Level10").</summary>
    public static string UnlockFlag(string modeKey, int index) => modeKey + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// int: the most stars level <paramref name="index"/> of the mode keyed <paramref name="modeKey"/>
    /// has been finished with, 1..3 (absent: never finished), as in "LevelStars0" and "CatLevelStars9".
    /// </summary>
    public static string BestStars(string modeKey, int index) => modeKey + "Stars" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The unlock flag of dog level <paramref name="index"/>, as in "Level0".</summary>
    public static string LevelFlag(int index) => UnlockFlag(Level, index);

    /// <summary>The unlock flag of cat level <paramref name="index"/>, as in "CatLevel0".</summary>
    public static string CatLevelFlag(int index) => UnlockFlag(CatLevel, index);

    /// <summary>The key of the first scene's rate-us answer for the game titled <paramref name="gameTitle"/>.</summary>
    public static string RateUs(string gameTitle) => gameTitle + RateUsSuffix;

    /// <summary>
    /// The coin balance to spend and to show. A negative saved total (a balance that once wrapped,
    /// or an edited file) counts as no coins; the file keeps it until the next real change.
    /// </summary>
    public static int ReadCoins() => Math.Max(0, PlayerPrefs.GetInt(Coins));

    /// <summary>The balance after adding <paramref name="amount"/> (a negative one spends), held at int.MaxValue instead of wrapping, and never below 0.</summary>
    public static int CoinsPlus(int amount) => (int)Math.Clamp((long)ReadCoins() + amount, 0, int.MaxValue);

    /// <summary>Whether the unlock flag <paramref name="flagKey"/> reads exactly "Unlocked".</summary>
    public static bool IsUnlocked(string flagKey) => PlayerPrefs.GetString(flagKey) == Unlocked;

    /// <summary>The consent value: a player who never answered gets non-personalised ads.</summary>
    public static int ReadNpa() => PlayerPrefs.GetInt(Npa, 1);

    /// <summary>1 once the consent screen has been answered, 0 before.</summary>
    public static int ReadPolicyCheck() => PlayerPrefs.GetInt(PolicyCheck, 0);
}
