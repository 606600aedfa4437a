using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Progress;

namespace PetCare.Game.Rewards;

/// <summary>
/// The seven-day reward calendar: one claim of the current day's coins per calendar day,
/// and the same amount once more for a watched rewarded ad.
/// </summary>
public class RewardSystem : Component
{
    public const string ClaimedText = "CLAIMED";
    public static string DoubleRewardOption => RewardOptions.DailyReward2x;

    public int[] rewardPoints = [];
    public GameObject[] rewardImage = [];
    public GameObject? congratesPanel;
    public Text? congratesText;
    public Button? claimButton;
    public Sprite? highlightSprite;
    public Text? coinsText;
    /// <summary>The card's double-by-ad button and its caption, which names the coins it adds.</summary>
    public GameObject? doubleButton;
    public Text? doubleText;
    /// <summary>The card's line over the amount: what the claim and, once watched, the ad added.</summary>
    public Text? congratesLine;

    public static RewardSystem? instance;

    internal static void ResetStatics() => instance = null;

    /// <summary>
    /// Moves the calendar on by one day when the weekday differs from the one last saved, and shows
    /// <paramref name="dailyRewardPanel"/> then. Only the weekday name is compared, so any number of
    /// missed days still counts as one, and a return whole weeks later counts as none.
    /// </summary>
    /// <returns>True when the calendar moved on.</returns>
    public static bool DayRollOver(GameObject? dailyRewardPanel)
    {
        var today = TodayName();
        if (PlayerPrefs.GetString(SavedKeys.RewardDay) == today) return false;
        var day = PlayerPrefs.GetInt(SavedKeys.Day) + 1;
        PlayerPrefs.SetInt(SavedKeys.Day, day);
        if (day > 6) PlayerPrefs.SetInt(SavedKeys.Day, 0);
        PlayerPrefs.SetString(SavedKeys.RewardDay, today);
        PlayerPrefs.SetInt(SavedKeys.Claim, 0);
        dailyRewardPanel?.SetActive(true);
        return true;
    }

    private static string TodayName() => LocalClock.Now.DayOfWeek.ToString();

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private int DayAmount(int day) => day >= 0 && day < rewardPoints.Length ? rewardPoints[day] : 0;

    public override void Awake()
    {
        instance = this;
        RewardedAds.Register(RewardOptions.DailyReward2x, this, RewardDoubleCoins);
        if (claimButton is not null) claimButton.interactable = PlayerPrefs.GetInt(SavedKeys.Claim) == 0;
    }

    public override void OnDestroy() => RewardedAds.Remove(this);

    public override void OnEnable() => Refresh();

    // The card belongs to one claim: leaving the calendar by any button ends it, so a reopened
    // calendar shows the days with today claimed, never an old card whose ×2 would pay again.
    public override void OnDisable() => congratesPanel?.SetActive(false);

    private void Refresh()
    {
        foreach (var tile in rewardImage)
            if (tile.GetComponent<Animator>() is { } animator) animator.enabled = false;

        var day = PlayerPrefs.GetInt(SavedKeys.Day);
        var claimed = PlayerPrefs.GetInt(SavedKeys.Claim) != 0;
        if (day >= 0 && day < rewardImage.Length)
        {
            var tile = rewardImage[day];
            if (claimed)
            {
                SetTileText(tile, ClaimedText);
                if (tile.GetComponent<Image>() is { } image) image.color = Color.white;
            }
            else if (tile.GetComponent<Image>() is { } image) image.sprite = highlightSprite;
        }

        for (var i = 0; i < day && i < rewardImage.Length; i++) SetTileText(rewardImage[i], ClaimedText);

        if (claimButton is not null) claimButton.interactable = !claimed;
    }

    private static void SetTileText(GameObject tile, string text)
    {
        if (tile.transform.childCount > 1 && tile.transform.GetChild(1).gameObject.GetComponent<Text>() is { } label)
            label.text = text;
    }

    public void Claim()
    {
        var amount = DayAmount(PlayerPrefs.GetInt(SavedKeys.Day));
        var coins = PlayerPrefs.GetInt(SavedKeys.Coins) + amount;
        PlayerPrefs.SetInt(SavedKeys.Coins, coins);
        if (congratesText is not null) congratesText.text = Plain(amount);
        if (coinsText is not null) coinsText.text = Plain(coins);
        if (congratesLine is not null) congratesLine.text = "You received";
        if (doubleText is not null) doubleText.text = "x2  +" + Plain(amount);
        doubleButton?.SetActive(true);
        congratesPanel?.SetActive(true);
        PlayerPrefs.SetString(SavedKeys.RewardDay, TodayName());
        PlayerPrefs.SetInt(SavedKeys.Claim, 1);
    }

    public void WatchAdToDoubleCoins()
    {
        RewardedAds.Ask(RewardOptions.DailyReward2x);
    }

    /// <summary>The grant of a watched double-coins ad: the day's amount once more.</summary>
    public void RewardDoubleCoins()
    {
        var amount = DayAmount(PlayerPrefs.GetInt(SavedKeys.Day));
        var coins = PlayerPrefs.GetInt(SavedKeys.Coins) + amount;
        PlayerPrefs.SetInt(SavedKeys.Coins, coins);
        if (coinsText is not null) coinsText.text = Plain(coins);
        // The prize line tells what the player got for the day in all: the claim plus the doubling.
        if (congratesText is not null) congratesText.text = Plain(amount * 2);
        if (congratesLine is not null) congratesLine.text = Plain(amount) + " + " + Plain(amount) + " for the video";
        doubleButton?.SetActive(false);
    }
}
