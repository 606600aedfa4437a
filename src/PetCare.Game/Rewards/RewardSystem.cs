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
    public const string ClaimText = "CLAIM";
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

    public static RewardSystem? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<RewardSystem?> w_instance = new();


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
        PlayerPrefs.Batch(() =>
        {
            var day = PlayerPrefs.GetInt(SavedKeys.Day) + 1;
            PlayerPrefs.SetInt(SavedKeys.Day, day);
            if (day > 6) PlayerPrefs.SetInt(SavedKeys.Day, 0);
            PlayerPrefs.SetString(SavedKeys.RewardDay, today);
            PlayerPrefs.SetInt(SavedKeys.Claim, 0);
        });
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

    // The days at a glance: today is the largest and brightest tile, labelled TODAY; days already
    // claimed carry a tick; days still to come are dimmer.
    public static readonly Color TodayColor = Color.FromRgb(255, 233, 160);
    public static readonly Color PastColor = Color.FromRgb(200, 235, 200);
    public static readonly Color FutureColor = Color.FromRgb(214, 222, 234);
    public static readonly Color FutureText = Color.FromRgb(88, 92, 108);
    public static readonly Color DayText = Color.FromRgb(50, 45, 60);
    public const float TodayScale = 1.16f;

    private void Refresh()
    {
        foreach (var tile in rewardImage)
            if (tile.GetComponent<Animator>() is { } animator) animator.enabled = false;

        var day = PlayerPrefs.GetInt(SavedKeys.Day);
        var claimed = PlayerPrefs.GetInt(SavedKeys.Claim) != 0;
        for (var i = 0; i < rewardImage.Length; i++)
        {
            var tile = rewardImage[i];
            var today = i == day;
            var done = i < day || (today && claimed);
            if (tile.GetComponent<Image>() is { } image)
            {
                image.color = today ? (claimed ? Color.white : TodayColor) : i < day ? PastColor : FutureColor;
                if (today && !claimed) image.sprite = highlightSprite;
            }
            tile.transform.localScale = today ? new System.Numerics.Vector3(TodayScale, TodayScale, 1f) : System.Numerics.Vector3.One;
            if (done) SetTileText(tile, ClaimedText);
            ShowChild(tile, 3, done);
            ShowChild(tile, 4, today);
            for (var c = 0; c < 2 && c < tile.transform.childCount; c++)
                if (tile.transform.GetChild(c).gameObject.GetComponent<Text>() is { } label) label.color = i > day ? FutureText : DayText;
        }

        if (claimButton is not null)
        {
            claimButton.interactable = !claimed;
            // The button says what happened today, not what it would do.
            if (claimButton.gameObject.GetComponentInChildren<Text>() is { } caption) caption.text = claimed ? ClaimedText : ClaimText;
        }
    }

    private static void ShowChild(GameObject tile, int child, bool shown)
    {
        if (tile.transform.childCount > child) tile.transform.GetChild(child).gameObject.SetActive(shown);
    }

    private static void SetTileText(GameObject tile, string text)
    {
        if (tile.transform.childCount > 1 && tile.transform.GetChild(1).gameObject.GetComponent<Text>() is { } label)
            label.text = text;
    }

    public void Claim()
    {
        // The coins and the claim are one change: a crash between them must not pay a claim that
        // is not recorded (and so can be made again).
        PlayerPrefs.Batch(() =>
        {
            var amount = DayAmount(PlayerPrefs.GetInt(SavedKeys.Day));
            var coins = SavedKeys.CoinsPlus(amount);
            PlayerPrefs.SetInt(SavedKeys.Coins, coins);
            if (congratesText is not null) congratesText.text = Plain(amount);
            if (coinsText is not null) coinsText.text = Plain(coins);
            if (congratesLine is not null) congratesLine.text = "You received";
            if (doubleText is not null) doubleText.text = TextPatterns.Fill(TextPatterns.DoubleOffer, amount);
            doubleButton?.SetActive(true);
            congratesPanel?.SetActive(true);
            PlayerPrefs.SetString(SavedKeys.RewardDay, TodayName());
            PlayerPrefs.SetInt(SavedKeys.Claim, 1);
        });
        if (claimSound is not null) GetComponent<AudioSource>()?.PlayOneShot(claimSound);
    }

    /// <summary>Played on the panel's own source at a claim.</summary>
    public AudioClip? claimSound;

    public void WatchAdToDoubleCoins()
    {
        RewardedAds.Ask(RewardOptions.DailyReward2x);
    }

    /// <summary>The grant of a watched double-coins ad: the day's amount once more.</summary>
    public void RewardDoubleCoins()
    {
        var amount = DayAmount(PlayerPrefs.GetInt(SavedKeys.Day));
        var coins = SavedKeys.CoinsPlus(amount);
        PlayerPrefs.SetInt(SavedKeys.Coins, coins);
        if (coinsText is not null) coinsText.text = Plain(coins);
        // The prize line tells what the player got for the day in all: the claim plus the doubling.
        if (congratesText is not null) congratesText.text = Plain(amount * 2);
        if (congratesLine is not null) congratesLine.text = TextPatterns.Fill(TextPatterns.VideoBonus, amount, amount);
        doubleButton?.SetActive(false);
    }
}
