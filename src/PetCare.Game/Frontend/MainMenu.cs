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

    public static MainMenu? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<MainMenu?> w_instance = new();
    public GameObject? dailyReward;
    public Text? coinsText;
    public GameObject? selectModePanel;

    /// <summary>
    /// The mode of this visit: 0 none yet, 1 dog levels, 2 cat levels. Static, so the gameplay scene still
    /// reads the last choice after the menu scene is gone.
    /// </summary>
    public static int Number { get => w_Number.Value; set => w_Number.Value = value; }
    private static readonly WorldLocal<int> w_Number = new();

    public GameObject? DogLevelMode;
    public GameObject? CatLevelMood;
    public GameObject? DogHighLight;
    public GameObject? CatHighlight;
    public AudioSource? clickAudioSource;
    /// <summary>A level bought or unlocked; a panel closed or a screen left.</summary>
    public AudioSource? unlockAudioSource, backAudioSource;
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
    public Sprite? HighlightSelectedlevel;
    public Sprite? NormalSprite;

    public GameObject[] CatLevelButtons = [];
    public int[] CatlevelPrices = [];
    public GameObject? CatlockedlevelPanel;
    public Text? CatlevelPriceText;
    public GameObject? CatnotEnoughPanelLevel;
    public Sprite? CatHighlightSelectedlevel;
    public Sprite? CatNormalSprite;

    /// <summary>Per grid: the UNLOCK button's caption (it names the price) and the not-enough card's line of what is missing.</summary>
    public Text? unlockButtonText;
    public Text? notEnoughText;
    public Text? CatunlockButtonText;
    public Text? CatnotEnoughText;

    /// <summary>The mode the menu starts each visit with; 0 lets the player choose.</summary>
    public int initialNumber;

    public string storePageLinkPrefix = "";
    public string quenmarkDeveloperPageLink = "";
    public string quenmarkPrivacyPageLink = "";

    /// <summary>Memory size, links and quitting.</summary>
    public IDevice? device;

    public IMenuAds ads = AdmobMenuAds.Instance;


    private static readonly WaitForSeconds OneSecond = new(1f);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override void Awake()
    {
        Number = initialNumber;

        // 1. The banner and the first app-open ad belong to the first menu visit of a run only.
        if (AdmobManager.openAdCounter == 0)
        {
            AdmobManager.openAdCounter = 1;
            ads.RequestBanner();
            ads.ShowAppOpenAd();
        }

        // 2. The menu's motion is done by the engine itself; there is no tweening library to set up.

        instance = this;
        RewardedAds.Register(RewardOptions.UnlockLevel, this, RewardUnlockLevel);
        RewardedAds.Register(RewardOptions.CatUnlockLevel, this, CatRewardUnlockLevel);
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Time.timeScale = 1f;

        if (PlayerPrefs.GetInt(SavedKeys.Start) == 1)
        {
            RewardSystem.DayRollOver(dailyReward);
        }
        else
        {
            PlayerPrefs.Batch(() =>
            {
                PlayerPrefs.SetString(SavedKeys.LevelFlag(0), SavedKeys.Unlocked);
                PlayerPrefs.SetString(SavedKeys.CatLevelFlag(0), SavedKeys.Unlocked);
                PlayerPrefs.SetFloat(SavedKeys.Volume, 1f);
                PlayerPrefs.SetString(SavedKeys.Quality, QualityForMemory(device?.SystemMemoryMB ?? 0));
                Debug.Log(PlayerPrefs.GetString(SavedKeys.Quality));
                PlayerPrefs.SetInt(SavedKeys.Start, 1);
            });
            dailyReward?.SetActive(true);
        }

        AudioListener.volume = PlayerPrefs.GetFloat(SavedKeys.Volume);
        SetQuality();
        StartCoroutine(TimeUpdate());
        UpdateText();
        CatUnlockLevel();
        UnlockLevel();
    }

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
        if (gameObject.world.Quality.HeldByHost) return;
        if (QualityLevelOf(PlayerPrefs.GetString(SavedKeys.Quality)) is { } level) QualitySettings.SetQualityLevel(level, true);
    }

    // ---- Mode ----

    public void ModeSelection(int Num)
    {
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
        PlayerPrefs.SetInt(SavedKeys.Level, 0);
        WaitLoading();
    }

    /// <summary>Switches the loading panel's filler on after 2.5 seconds of game time.</summary>
    public void WaitLoading() => StartCoroutine(WaitLoadingSequence());

    private IEnumerator WaitLoadingSequence()
    {
        yield return new WaitForSeconds(2.5f);
        if (loading?.GetComponent<LoadingSync>() is { } filler) filler.enabled = true;
    }

    public void LoadBloonMode(string ModeType)
    {
        PlayerPrefs.SetString(SavedKeys.Bloon, ModeType);
        SceneManager.LoadScene(BubbleScene);
    }

    // ---- Counters, sound, links ----

    public void UpdateText()
    {
        if (coinsText is not null) coinsText.text = Plain(SavedKeys.ReadCoins());
        if (spinText is not null) spinText.text = Plain(SpinWheel.SpinsInHand(LocalClock.Now));
    }

    public void ClickSound() => clickAudioSource?.Play();
    public void BackSound() => backAudioSource?.Play();

    public void RewardCoins()
    {
        PlayerPrefs.SetInt(SavedKeys.Coins, SavedKeys.CoinsPlus(RewardCoinsAmount));
        UpdateText();
    }

    public void RateUs() => OpenLink(storePageLinkPrefix + (device?.ApplicationIdentifier ?? ""));

    public void MoreGames() => OpenLink(quenmarkDeveloperPageLink);

    public void PrivacyPolicy() => OpenLink(quenmarkPrivacyPageLink);

    /// <summary>A small note shown for a few seconds when a link button has nothing to open the link with.</summary>
    public GameObject? linkToast;

    public const string NoOpenerText = "No web browser found to open the link.";
    public const float ToastSeconds = 3f;

    private Coroutine? _toast;

    private void OpenLink(string link)
    {
        if (device is null) return;
        if (device.CanOpenLinks)
        {
            device.OpenUrl(link);
            return;
        }
        Debug.Log("No link opener on this device: " + link);
        if (linkToast is null) return;
        if (_toast is not null) StopCoroutine(_toast);
        linkToast.SetActive(true);
        _toast = StartCoroutine(HideToast());
    }

    private IEnumerator HideToast()
    {
        yield return new WaitForSecondsRealtime(ToastSeconds);
        linkToast?.SetActive(false);
        _toast = null;
    }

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
            var t = (float)time.TimeOfDay.TotalSeconds;
            var timeSpin = PlayerPrefs.GetFloat(SavedKeys.TimeSpin);
            if (timeLeft is not null)
            {
                // Read as the badge is: the spin the wheel would give as it opens is available already.
                timeLeft.text = SpinWheel.SpinsInHand(time) > 0 ? "Available" : SpinWheel.CountdownText(timeSpin - t + SpinWheel.CoolDownSeconds);
            }
            if (spinText is not null) spinText.text = Plain(SpinWheel.SpinsInHand(time));
            yield return OneSecond;
        }
    }

    // ---- Level grids: one grid type, a dog and a cat one; the paired operations forward ----

    private LevelGrid? _dogGrid, _catGrid;

    /// <summary>The dog grid over the dog settings of this menu.</summary>
    public LevelGrid DogGrid => _dogGrid ??= new LevelGrid(SavedKeys.Level, DogLevelButtons, levelPrices, lockedlevelPanel, levelPriceText,
        notEnoughPanelLevel, NormalSprite, HighlightSelectedlevel, unlockButtonText, notEnoughText);

    /// <summary>The cat grid over the cat settings of this menu.</summary>
    public LevelGrid CatGrid => _catGrid ??= new LevelGrid(SavedKeys.CatLevel, CatLevelButtons, CatlevelPrices, CatlockedlevelPanel,
        CatlevelPriceText, CatnotEnoughPanelLevel, CatNormalSprite, CatHighlightSelectedlevel, CatunlockButtonText, CatnotEnoughText);

    private void UnlockLevel() => DogGrid.Refresh();

    public void HighLightLevel() => DogGrid.Highlight();

    public void SelectLevel(int index) => DogGrid.Select(index);

    public void UnlockLevelYes() => BuyWithCoins(DogGrid);

    public void WatchAdToUnlockLevel() => RewardedAds.Ask(RewardOptions.UnlockLevel);

    public void RewardUnlockLevel()
    {
        DogGrid.UnlockByReward();
        unlockAudioSource?.Play();
    }

    private void CatUnlockLevel() => CatGrid.Refresh();

    public void CatHighLightLevel() => CatGrid.Highlight();

    public void CatSelectLevel(int Catindex) => CatGrid.Select(Catindex);

    public void CatUnlockLevelYes() => BuyWithCoins(CatGrid);

    public void CatWatchAdToUnlockLevel() => RewardedAds.Ask(RewardOptions.CatUnlockLevel);

    public void CatRewardUnlockLevel()
    {
        CatGrid.UnlockByReward();
        unlockAudioSource?.Play();
    }

    private void BuyWithCoins(LevelGrid grid)
    {
        if (!grid.UnlockWithCoins()) return;
        unlockAudioSource?.Play();
        UpdateText();
        grid.Refresh();
    }
}
