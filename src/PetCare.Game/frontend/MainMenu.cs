/*
 * Runs the menu scene from start-up to the way into gameplay. Awake resets the visit, writes
 * first-run saves or rolls the day over, then draws the counters and both level grids from
 * PlayerPrefs. Choosing a level either saves it as current or opens the locked panel; paying coins
 * or earning an ad reward then unlocks the level last tapped. The dog and cat grids share the
 * static helpers but keep separate keys, prices and remembered indexes. Saved values are the
 * source of truth, so each change is written first and the display redrawn from it.
 */
using System.Collections;
using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Platform;
using PetCare.Game.Progress;
using PetCare.Game.Rewards;

namespace PetCare.Game.Frontend;

/// <summary>
/// The menu scene's controller: the start-up of every visit, the mode choice, the two level grids with
/// their unlocking, the way into the gameplay through the loading panel, and the store and privacy links.
/// </summary>
public class MainMenu : Component
{
    public const string GamePlayScene = "GamePlay";
    public const string BubbleScene = "Bubble";
    public const int RewardCoinsAmount = 500;

    public static MainMenu? instance;
    public GameObject? dailyReward;
    public Text? coinsText;
    public GameObject? selectModePanel;

    /// <summary>
    /// The mode of this visit: 0 none yet, 1 dog levels, 2 cat levels. Static, so the gameplay scene still
    /// reads the last choice after the menu scene is gone.
    /// </summary>
    public static int Number;

    public GameObject? DogLevelMode;
    public GameObject? CatLevelMood;
    public GameObject? DogHighLight;
    public GameObject? CatHighlight;
    public AudioSource? clickAudioSource;
    public Text? timeLeft;
    public Text? spinText;
    private DateTime time;
    public GameObject? loading;

    public GameObject[] DogLevelButtons = [];
    public int[] levelPrices = [];
    public GameObject? lockedlevelPanel;
    public Text? levelPriceText;
    public GameObject? notEnoughPanelLevel;
    public GameObject? levelSelectionPanel;
    /// <summary>
    /// The dog level last tapped, locked or not. UnlockLevelYes and RewardUnlockLevel act on it, so
    /// it must not change between opening the locked panel and the payment or reward. It is not the
    /// saved current level.
    /// </summary>
    private int levelIndex;
    public Sprite? HighlightSelectedlevel;
    public Sprite? NormalSprite;

    public GameObject[] CatLevelButtons = [];
    public int[] CatlevelPrices = [];
    public GameObject? CatlockedlevelPanel;
    public Text? CatlevelPriceText;
    public GameObject? CatnotEnoughPanelLevel;
    /// <summary>
    /// The cat grid's counterpart of levelIndex, kept apart so that a tap in one grid can't
    /// redirect an unlock in the other.
    /// </summary>
    private int CatlevelIndex;
    public Sprite? CatHighlightSelectedlevel;
    public Sprite? CatNormalSprite;

    /// <summary>The mode the menu starts each visit with; 0 lets the player choose.</summary>
    public int initialNumber;

    public string storePageLinkPrefix = "";
    public string quenmarkDeveloperPageLink = "";
    public string quenmarkPrivacyPageLink = "";

    /// <summary>Memory size, links and quitting.</summary>
    public IDevice? device;

    public IMenuAds ads = AdmobMenuAds.Instance;

    /// <summary>
    /// Static fields outlive the scene, so they need an explicit reset to return to their starting
    /// values.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        Number = 0;
    }

    /// <summary>
    /// One shared instance spares the endless TimeUpdate loop an allocation each second.
    /// </summary>
    private static readonly WaitForSeconds OneSecond = new(1f);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override void Awake()
    {
        // Overwrites the choice left from the previous visit, since Number is static. With
        // initialNumber 0, PlayMode asks for a mode until ModeSelection is called.
        Number = initialNumber;

        // 1. The banner and the first app-open ad belong to the first menu visit of a run only.
        if (AdmobManager.openAdCounter == 0)
        {
            // Raised before the ad calls and never lowered here, so coming back to the menu
            // doesn't repeat them. The value 1 also lets AdmobManager show app-open ads on return
            // to the foreground.
            AdmobManager.openAdCounter = 1;
            ads.RequestBanner();
            ads.ShowAppOpenAd();
        }

        // 2. The menu's motion is done by the engine itself; there is no tweening library to set up.

        instance = this;
        // Ad rewards arrive later through these registrations, so they must exist before either
        // watch-ad button is used. OnDestroy removes them by the same owner.
        RewardedAds.Register(RewardOptions.UnlockLevel, this, RewardUnlockLevel);
        RewardedAds.Register(RewardOptions.CatUnlockLevel, this, CatRewardUnlockLevel);
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        // The time scale is global and outlasts a scene change. A scene left paused at 0 would
        // otherwise freeze this menu's scaled waits, such as the one in WaitLoading.
        Time.timeScale = 1f;

        if (PlayerPrefs.GetInt(SavedKeys.Start) == 1)
        {
            RewardSystem.DayRollOver(dailyReward);
        }
        else
        {
            // First run: the starting saves and the Start flag go in as one change. If the flag
            // were saved alone, later runs would skip this branch and find no unlocked first
            // level, volume or quality.
            PlayerPrefs.Batch(() =>
            {
                PlayerPrefs.SetString(SavedKeys.LevelFlag(0), SavedKeys.Unlocked);
                PlayerPrefs.SetString(SavedKeys.CatLevelFlag(0), SavedKeys.Unlocked);
                PlayerPrefs.SetFloat(SavedKeys.Volume, 1f);
                // Without a device the memory counts as 0 MB, which gives "Low". The limits are
                // inclusive: 2048 is still "Low", 2049 to 3072 is "Medium", and anything above is
                // "High".
                PlayerPrefs.SetString(SavedKeys.Quality, QualityForMemory(device?.SystemMemoryMB ?? 0));
                Debug.Log(PlayerPrefs.GetString(SavedKeys.Quality));
                PlayerPrefs.SetInt(SavedKeys.Start, 1);
            });
            dailyReward?.SetActive(true);
        }

        // Read after the first-run branch, which has just saved 1 as the volume; the quality,
        // counters and grids below rely on the same order.
        AudioListener.volume = PlayerPrefs.GetFloat(SavedKeys.Volume);
        SetQuality();
        StartCoroutine(TimeUpdate());
        UpdateText();
        CatUnlockLevel();
        UnlockLevel();
    }

    /// <summary>
    /// Drops this menu's grants, so a reward that arrives after the scene has gone doesn't run
    /// against a destroyed menu.
    /// </summary>
    public override void OnDestroy() => RewardedAds.Remove(this);

    /// <summary>The first-run quality for a device with <paramref name="memoryMB"/> megabytes of memory.</summary>
    public static string QualityForMemory(int memoryMB) => memoryMB <= 2048 ? "Low" : memoryMB <= 3072 ? "Medium" : "High";

    /// <summary>The engine quality level of a saved quality name, or null for a name that is none of the three.</summary>
    public static int? QualityLevelOf(string quality) => quality switch
    {
        "Low" => 1,
        "Medium" => 3,
        "High" => 5,
        _ => null,
    };

    private void SetQuality()
    {
        // A saved name that is none of the three yields null and leaves the engine's quality level
        // as it is.
        if (QualityLevelOf(PlayerPrefs.GetString(SavedKeys.Quality)) is { } level) QualitySettings.SetQualityLevel(level, true);
    }

    // ---- Mode ----

    public void ModeSelection(int Num)
    {
        // Stored for any value, but only 1 and 2 move the highlight and save SelectedAnimal, which
        // counts from 0: mode 1 saves 0 and mode 2 saves 1.
        Number = Num;
        if (Num == 1)
        {
            DogHighLight?.SetActive(true);
            CatHighlight?.SetActive(false);
            PlayerPrefs.SetInt(SavedKeys.SelectedAnimal, 0);
        }
        else if (Num == 2)
        {
            DogHighLight?.SetActive(false);
            CatHighlight?.SetActive(true);
            PlayerPrefs.SetInt(SavedKeys.SelectedAnimal, 1);
        }
    }

    public void PlayMode()
    {
        // The other mode's grid is hidden before the shared selection panel opens, so only one
        // grid shows. A Number outside 0 to 2 does nothing.
        switch (Number)
        {
            case 1:
                CatLevelMood?.SetActive(false);
                DogLevelMode?.SetActive(true);
                levelSelectionPanel?.SetActive(true);
                break;
            case 2:
                DogLevelMode?.SetActive(false);
                CatLevelMood?.SetActive(true);
                levelSelectionPanel?.SetActive(true);
                break;
            case 0:
                selectModePanel?.SetActive(true);
                // The reminder to choose a mode hides itself after 2.5 seconds.
                Invoke(TurnOffSelectModePanel, 2.5f);
                break;
        }
    }

    private void TurnOffSelectModePanel() => selectModePanel?.SetActive(false);

    // ---- Into the game ----

    public void Play()
    {
        ads.ShowInterstitial();
        ads.OneParamAnalyticsFunc("MainMenu", "ButtonName", "Play");
    }

    public void PlayGame() => loading?.SetActive(true);

    public void ContinueAgain()
    {
        loading?.SetActive(true);
        // Level is the dog grid's key, so this sets the current dog level back to the first; the
        // cat level is untouched.
        PlayerPrefs.SetInt(SavedKeys.Level, 0);
        WaitLoading();
    }

    /// <summary>Switches the loading panel's filler on after 2.5 seconds of game time.</summary>
    public void WaitLoading() => StartCoroutine(WaitLoadingSequence());

    private IEnumerator WaitLoadingSequence()
    {
        yield return new WaitForSeconds(2.5f);
        // The panel is looked up after the wait, and nothing happens if it is missing or has no
        // LoadingSync.
        if (loading?.GetComponent<LoadingSync>() is { } filler) filler.enabled = true;
    }

    public void LoadBloonMode(string ModeType)
    {
        // Saved before the scene loads, so the choice is already in place when the new scene
        // starts.
        PlayerPrefs.SetString(SavedKeys.Bloon, ModeType);
        SceneManager.LoadScene(BubbleScene);
    }

    // ---- Counters, sound, links ----

    public void UpdateText()
    {
        // Each label is optional; a missing one is skipped without affecting the other.
        if (coinsText is not null) coinsText.text = Plain(SavedKeys.ReadCoins());
        if (spinText is not null) spinText.text = Plain(PlayerPrefs.GetInt(SavedKeys.Spin));
    }

    public void ClickSound() => clickAudioSource?.Play();

    public void RewardCoins()
    {
        // The sum is worked out by CoinsPlus rather than here, and the label is redrawn from the
        // saved value.
        PlayerPrefs.SetInt(SavedKeys.Coins, SavedKeys.CoinsPlus(RewardCoinsAmount));
        UpdateText();
    }

    public void RateUs() => device?.OpenUrl(storePageLinkPrefix + (device?.ApplicationIdentifier ?? ""));

    public void MoreGames() => device?.OpenUrl(quenmarkDeveloperPageLink);

    public void PrivacyPolicy() => device?.OpenUrl(quenmarkPrivacyPageLink);

    public void ExitYes()
    {
        if (device is not null) device.Quit();
        else Application.Quit();
    }

    /// <summary>The menu's spin countdown: shows only, it grants nothing (the wheel does).</summary>
    private IEnumerator TimeUpdate()
    {
        while (true)
        {
            time = LocalClock.Now;
            // Seconds since local midnight, so 10:00 gives 36000. TimeSpin is compared on the same
            // scale.
            var t = (float)time.TimeOfDay.TotalSeconds;
            var timeSpin = PlayerPrefs.GetFloat(SavedKeys.TimeSpin);
            if (timeLeft is not null)
            {
                // A spin in hand, or a clock reading not past the saved time, shows as available.
                // The second case includes a new day: saved at 23:00 (82800) and read at 00:10
                // (600), the difference is negative.
                if (t - timeSpin <= 0f || PlayerPrefs.GetInt(SavedKeys.Spin) > 0) timeLeft.text = "Available";
                else
                {
                    // The cooldown less the time already passed: 60 seconds after the saved time,
                    // CoolDownSeconds minus 60 remain. At zero or below the text returns to
                    // "Available".
                    var remaining = timeSpin - t + SpinWheel.CoolDownSeconds;
                    timeLeft.text = remaining > 0f ? SpinWheel.CountdownText(remaining) : "Available";
                }
            }
            if (spinText is not null) spinText.text = Plain(PlayerPrefs.GetInt(SavedKeys.Spin));
            yield return OneSecond;
        }
    }

    // ---- Level grids (dog, then the cat twins) ----

    private static void ShowChild(GameObject button, int child, bool shown)
    {
        // Buttons with too few children are skipped; showing child 2 needs at least three.
        if (button.transform.childCount > child) button.transform.GetChild(child).gameObject.SetActive(shown);
    }

    private static void RefreshLocks(GameObject[] buttons, string modeKey)
    {
        // Child 0 is shown while the level is locked. The array position is the level number used
        // in the saved flag, so reordering the buttons changes which level each one stands for.
        for (var i = 0; i < buttons.Length; i++) ShowChild(buttons[i], 0, !SavedKeys.IsUnlocked(SavedKeys.UnlockFlag(modeKey, i)));
    }

    private static void Highlight(GameObject[] buttons, string currentKey, Sprite? normal, Sprite? highlighted)
    {
        // Every button is cleared first, so the earlier selection never stays lit beside the new
        // one.
        foreach (var button in buttons)
        {
            if (button.GetComponent<Image>() is { } image) image.sprite = normal;
            ShowChild(button, 2, false);
        }
        var current = PlayerPrefs.GetInt(currentKey);
        // A saved level outside this grid leaves all buttons in their normal look instead of
        // failing on the array access.
        if (current < 0 || current >= buttons.Length) return;
        if (buttons[current].GetComponent<Image>() is { } currentImage) currentImage.sprite = highlighted;
        ShowChild(buttons[current], 2, true);
    }

    private static string PriceMessage(int[] prices, int index) =>
        "YOU NEED " + Plain(PriceOf(prices, index)) + " COINS TO UNLOCK THIS LEVEL.";

    /// <summary>
    /// There is no range check: the price array needs an entry for every level that can be tapped
    /// while locked, or this throws.
    /// </summary>
    private static int PriceOf(int[] prices, int index) => prices[index];

    private void UnlockLevel()
    {
        RefreshLocks(DogLevelButtons, SavedKeys.Level);
        HighLightLevel();
    }

    public void HighLightLevel() => Highlight(DogLevelButtons, SavedKeys.Level, NormalSprite, HighlightSelectedlevel);

    public void SelectLevel(int index)
    {
        // Remembered before the lock test, because the unlock paths need the index of a level that
        // can't be selected yet.
        levelIndex = index;
        if (SavedKeys.IsUnlocked(SavedKeys.LevelFlag(index))) PlayerPrefs.SetInt(SavedKeys.Level, index);
        else
        {
            lockedlevelPanel?.SetActive(true);
            if (levelPriceText is not null) levelPriceText.text = PriceMessage(levelPrices, levelIndex);
        }
        // After a tap on a locked level the saved level is unchanged, so the highlight stays on
        // the earlier one.
        HighLightLevel();
    }

    public void UnlockLevelYes()
    {
        var price = PriceOf(levelPrices, levelIndex);
        var coins = SavedKeys.ReadCoins();
        // An exact amount is enough: 500 coins against a price of 500 pass and leave 0. With too
        // few, nothing is saved.
        if (coins < price)
        {
            notEnoughPanelLevel?.SetActive(true);
            return;
        }
        // Paid and unlocked in one change: a crash between them must not take the coins alone.
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt(SavedKeys.Coins, coins - price);
            PlayerPrefs.SetString(SavedKeys.LevelFlag(levelIndex), SavedKeys.Unlocked);
            PlayerPrefs.SetInt(SavedKeys.Level, levelIndex);
        });
        UpdateText();
        // Redraws the locks as well as the highlight, since the level just bought is now open and
        // current.
        UnlockLevel();
    }

    public void WatchAdToUnlockLevel()
    {
        // Only asks for the ad. The unlock happens in RewardUnlockLevel, registered in Awake under
        // the same option, once the reward is granted.
        RewardedAds.Ask(RewardOptions.UnlockLevel);
    }

    public void RewardUnlockLevel()
    {
        // Unlocks the remembered level and makes it current without touching the coins, then
        // closes the panel that a failed purchase may have opened.
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetString(SavedKeys.LevelFlag(levelIndex), SavedKeys.Unlocked);
            PlayerPrefs.SetInt(SavedKeys.Level, levelIndex);
        });
        UnlockLevel();
        notEnoughPanelLevel?.SetActive(false);
    }

    private void CatUnlockLevel()
    {
        RefreshLocks(CatLevelButtons, SavedKeys.CatLevel);
        CatHighLightLevel();
    }

    public void CatHighLightLevel() => Highlight(CatLevelButtons, SavedKeys.CatLevel, CatNormalSprite, CatHighlightSelectedlevel);

    public void CatSelectLevel(int Catindex)
    {
        // Same order as SelectLevel: remember the tap, then either save it as current or show its
        // price. Only the cat keys and panels are used.
        CatlevelIndex = Catindex;
        if (SavedKeys.IsUnlocked(SavedKeys.CatLevelFlag(Catindex))) PlayerPrefs.SetInt(SavedKeys.CatLevel, Catindex);
        else
        {
            CatlockedlevelPanel?.SetActive(true);
            if (CatlevelPriceText is not null) CatlevelPriceText.text = PriceMessage(CatlevelPrices, CatlevelIndex);
        }
        CatHighLightLevel();
    }

    public void CatUnlockLevelYes()
    {
        var price = PriceOf(CatlevelPrices, CatlevelIndex);
        var coins = SavedKeys.ReadCoins();
        if (coins < price)
        {
            CatnotEnoughPanelLevel?.SetActive(true);
            return;
        }
        // Coins, flag and current level change together here too, so an interruption can't take
        // the price without giving the level.
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt(SavedKeys.Coins, coins - price);
            PlayerPrefs.SetString(SavedKeys.CatLevelFlag(CatlevelIndex), SavedKeys.Unlocked);
            PlayerPrefs.SetInt(SavedKeys.CatLevel, CatlevelIndex);
        });
        UpdateText();
        CatUnlockLevel();
    }

    public void CatWatchAdToUnlockLevel()
    {
        RewardedAds.Ask(RewardOptions.CatUnlockLevel);
    }

    public void CatRewardUnlockLevel()
    {
        // The ad-reward route for cats: it relies on CatlevelIndex still holding the level tapped
        // before the ad, and charges nothing.
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetString(SavedKeys.CatLevelFlag(CatlevelIndex), SavedKeys.Unlocked);
            PlayerPrefs.SetInt(SavedKeys.CatLevel, CatlevelIndex);
        });
        CatUnlockLevel();
        CatnotEnoughPanelLevel?.SetActive(false);
    }
}
