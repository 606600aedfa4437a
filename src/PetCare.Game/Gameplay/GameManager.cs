using System.Collections;
using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Platform;

namespace PetCare.Game.Gameplay;

/// <summary>
/// The level controller of the gameplay scene: starts the level saved for the current mode, counts
/// its time down, ends it as failed or completed, and carries out the player's buttons.
/// </summary>
public class GameManager : Component, IUpdate
{
    public static GameManager? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<GameManager?> w_instance = new();

    // Level content, indexed by the level index that both modes share.
    public GameObject[] levels = [];
    public int[] LevelTime = [];
    public string[] levelsTask = [];
    public int[] levelCoins = [];

    public Text? timeText;
    public AnimatedText? instructionText;
    public AnimatedText? LevelInfo;
    public GameObject? instractionsPanel; // the scene's own spelling; not to be corrected
    public List<AudioSource> GameSounds = new();
    public AudioSource? clickAudioSource;
    public GameObject? levelCompleted;
    public GameObject? levelCompletedFinal;
    public GameObject? levelFailedPanel;
    public Text? completeCoinsText;
    /// <summary>The completion panel's double-by-ad button and its caption, which names the coins it adds.</summary>
    public GameObject? doubleCoinsButton;
    public Text? doubleCoinsText;
    /// <summary>The completion panel's three stars, lit up to the number earned; the sprites of a lit and an unlit star.</summary>
    public Image[] completeStars = [];
    public Sprite? starSprite;
    public Sprite? emptyStarSprite;
    public Color starColor = Color.white;
    public GameObject? controls;
    public GameObject? loading;
    public GameObject? pausedPanel;
    public GameObject? skipLevelPanel;
    public GameObject? timesUpPanel;
    public bool TestAnimal;
    public int TestNumber;
    public string rateUsLink = "";

    /// <summary>Seconds that a watched "more time" ad puts back on the clock.</summary>
    public float rewardTime = 30f;

    /// <summary>Where the rate button opens its link; the scene hands in the device.</summary>
    public IDevice? device;

    public int currentLevelNo;
    public GameObject? currentLevel;
    public LevelManager? levelManager;
    public float timeRemaining;
    public bool timerIsRunning;
    public bool isComplete;
    public bool isFailed;
    public DoorHandler? doorHandler;
    /// <summary>The stars the level was finished with (by the time left), 0 until it is.</summary>
    public int stars;

    // The final level pays once, however often the scene reports it.
    private bool _finalPaid;

    private const string ScreenName = "GamePlay";


    /// <summary>The ad manager as the controller uses it; the scene leaves the persistent one in place.</summary>
    public ILevelAds ads = AdmobLevelAds.Instance;

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The saved-index key of the mode the menu chose, or null when no mode is chosen.</summary>
    private static string? ModeKey => MainMenu.Number switch
    {
        1 => "Level",
        2 => "CatLevel",
        _ => null,
    };

    public static int GetLevelNumber() => instance?.currentLevelNo ?? 0;

    public override void Awake()
    {
        instance = this;
        RewardedAds.Register(RewardOptions.SkipLevel, this, SkipLevel);
        RewardedAds.Register(RewardOptions.DoubleCoins, this, DoubleCoins);
        RewardedAds.Register(RewardOptions.Time, this, RewardTime);
        timerIsRunning = true;
        Time.timeScale = 1f;

        // Without a chosen mode (a level opened straight from the build) the cat index is read.
        var saved = PlayerPrefs.GetInt(MainMenu.Number == 1 ? "Level" : "CatLevel");
        currentLevelNo = saved;
        var count = Math.Min(Math.Min(levels.Length, LevelTime.Length), Math.Min(levelsTask.Length, levelCoins.Length));
        if (count > 0 && (saved < 0 || saved >= count))
        {
            // A saved index the scene has no level for would leave the player on an empty scene.
            currentLevelNo = Math.Clamp(saved, 0, count - 1);
            Debug.LogWarning($"Saved level {Num(saved)} is not in this scene; playing level {Num(currentLevelNo)}.");
        }

        timeRemaining = At(LevelTime, currentLevelNo);
        MakeClockTexts(timeRemaining);
        currentLevel = currentLevelNo >= 0 && currentLevelNo < levels.Length ? levels[currentLevelNo] : null;
        if (currentLevel is not null)
        {
            currentLevel.SetActive(true);
            levelManager = currentLevel.GetComponent<LevelManager>();
        }
        var task = currentLevelNo >= 0 && currentLevelNo < levelsTask.Length ? levelsTask[currentLevelNo] : "";
        if (instructionText is not null) instructionText.text = task;
        if (LevelInfo is not null) LevelInfo.text = task;
        isComplete = false;
        isFailed = false;
    }

    public override void OnDestroy() => RewardedAds.Remove(this);

    public override void Start() => instractionsPanel?.SetActive(true);

    public void Update()
    {
        if (!timerIsRunning) return;
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.deltaTime;
            if (timeText is not null)
            {
                // The label changes once a second; formatting it every frame would allocate every frame.
                var shown = ShownSeconds(timeRemaining);
                if (shown != _shownSeconds || timeText.text.Length == 0)
                {
                    _shownSeconds = shown;
                    timeText.text = FormatTime(timeRemaining);
                }
            }
        }
        else
        {
            PauseSounds();
            (instance ?? this).LevelFailed();
            timeRemaining = 0f;
            timerIsRunning = false;
        }
    }

    private int _shownSeconds = int.MinValue;

    private static int ShownSeconds(float remaining) => (int)MathF.Floor(remaining + 1f);

    /// <summary>The clock label: the remaining time rounded up to whole seconds, as mm:ss.</summary>
    internal static string FormatTime(float remaining)
    {
        var x = remaining + 1f;
        var minutes = (int)MathF.Floor(x / 60f);
        var seconds = (int)MathF.Floor(x % 60f);
        var at = minutes * 60 + seconds;
        if (minutes < 0 || seconds < 0 || at >= s_clockTexts.Length)
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        return s_clockTexts[at] ??= string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    // The clock's labels, made once each: a level's countdown shows the same texts every time it is played.
    private static readonly string?[] s_clockTexts = new string?[100 * 60];

    /// <summary>Makes the clock's labels up to <paramref name="remaining"/> before the clock runs, not one a second while it does.</summary>
    private static void MakeClockTexts(float remaining)
    {
        var last = Math.Min(s_clockTexts.Length - 1, (int)MathF.Ceiling(remaining) + 1);
        for (var at = 0; at <= last; at++)
            s_clockTexts[at] ??= string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", at / 60, at % 60);
    }

    public void LevelFailed()
    {
        if (isComplete || isFailed) return;
        levelFailedPanel?.SetActive(true);
        controls?.SetActive(false);
        isFailed = true;
        timerIsRunning = false;
        ads.ShowInterstitial();
        StartCoroutine(AdDelay());
        ads.OneParamAnalyticsFunc("LevelFailed", "LevelIndex", Num(currentLevelNo));
    }

    public void LevelCompleted()
    {
        // Taken when the last task is done, not when the panel comes up a second later.
        if (!isComplete && !isFailed) stars = Progress.LevelStars.For(timeRemaining, At(LevelTime, currentLevelNo));
        PauseSounds();
        StartCoroutine(delayOnLevelComplete());
    }

    private IEnumerator delayOnLevelComplete()
    {
        yield return new WaitForSeconds(1f);
        if (isComplete || isFailed) yield break;
        timerIsRunning = false;
        Time.timeScale = 0f;
        levelCompleted?.SetActive(true);
        controls?.SetActive(false);
        var coins = At(levelCoins, currentLevelNo);
        // The next level's unlock and the pay are one change.
        PlayerPrefs.Batch(() =>
        {
            UnlockNextLevel();
            KeepStars();
            isComplete = true;
            if (completeCoinsText is not null) completeCoinsText.text = Num(coins);
            PlayerPrefs.SetInt(Progress.SavedKeys.Coins, Progress.SavedKeys.CoinsPlus(coins));
        });
        ShowStars();
        if (doubleCoinsText is not null) doubleCoinsText.text = "x2  +" + Num(coins);
        doubleCoinsButton?.SetActive(true);
        if (PlayerPrefs.GetString(Progress.SavedKeys.InAppReview) != Progress.SavedKeys.Done) ads.ShowTheReview();
        StartCoroutine(AdDelay());
        ads.OneParamAnalyticsFunc("LevelComplete", "LevelIndex", Num(currentLevelNo));
    }

    public void LevelCompletedFinal()
    {
        levelCompletedFinal?.SetActive(true);
        controls?.SetActive(false);
        // The last level is over: a clock that runs out afterwards must not fail it.
        timerIsRunning = false;
        isComplete = true;
        if (!_finalPaid)
        {
            _finalPaid = true;
            stars = Progress.LevelStars.For(timeRemaining, At(LevelTime, currentLevelNo));
            KeepStars();
            PlayerPrefs.SetInt(Progress.SavedKeys.Coins, Progress.SavedKeys.CoinsPlus(At(levelCoins, currentLevelNo)));
        }
        ads.ShowTheReview();
        ads.ShowInterstitial();
        ads.TwoParamAnalyticsFunc("GamePlay", "LevelNumber", Num(currentLevelNo), "LevelStatus", "LevelComplete");
    }

    private void KeepStars()
    {
        if (ModeKey is { } key && stars > 0) Progress.LevelStars.Keep(key, currentLevelNo, stars);
    }

    private void ShowStars()
    {
        for (var i = 0; i < completeStars.Length; i++)
        {
            if (completeStars[i] is not { } star) continue;
            var lit = i < stars;
            star.sprite = lit ? starSprite : emptyStarSprite;
            star.color = lit ? starColor : Color.white;
        }
    }

    public void UnlockNextLevel()
    {
        if (ModeKey is not { } key) return;
        var next = PlayerPrefs.GetInt(key) + 1;
        PlayerPrefs.SetString(Progress.SavedKeys.UnlockFlag(key, next), Progress.SavedKeys.Unlocked);
    }

    private IEnumerator AdDelay()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        ads.ShowInterstitial();
    }

    // ---- The player's buttons ----

    public void ClickSound() => clickAudioSource?.Play();

    public void Pause()
    {
        ClickSound();
        foreach (var s in GameSounds) s?.Pause();
        pausedPanel?.SetActive(true);
        controls?.SetActive(false);
        timerIsRunning = false;
        Time.timeScale = 0f;
        ads.ShowInterstitial();
        LogButton("Pause");
    }

    public void Resume()
    {
        ClickSound();
        foreach (var s in GameSounds) s?.Play();
        pausedPanel?.SetActive(false);
        timerIsRunning = true;
        Time.timeScale = 1f;
        controls?.SetActive(true);
    }

    public void Restart()
    {
        ClickSound();
        Time.timeScale = 1f;
        loading?.SetActive(true);
        LogButton("Restart");
    }

    public void RestartLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    public void Home()
    {
        ClickSound();
        Time.timeScale = 1f;
        SceneManager.LoadScene("MainMenu");
        LogButton("Home");
    }

    public void NextLevel()
    {
        Time.timeScale = 1f;
        ClickSound();
        Invoke(GoNext, 1f);
        LogButton("NextLevel");
    }

    public void GoNext()
    {
        if (ModeKey is not { } key) return;
        // One change: a crash between the two writes would leave the mode at a level that does not exist.
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) + 1);
            loading?.SetActive(true);
            if (PlayerPrefs.GetInt(key) >= levels.Length)
            {
                // A mode has as many levels as the scene's list: after the last one it starts again from the menu.
                PlayerPrefs.SetInt(key, 0);
                SceneManager.LoadScene("MainMenu");
            }
        });
    }

    public void RateUs()
    {
        ClickSound();
        if (rateUsLink.Length > 0) device?.OpenUrl(rateUsLink);
        LogButton("RateUs");
    }

    public void WatchAdDoubleCoins()
    {
        RewardedAds.Ask(RewardOptions.DoubleCoins);
        LogButton("WatchAdsDoubleCoins");
    }

    public void DoubleCoins()
    {
        var coins = At(levelCoins, currentLevelNo);
        PlayerPrefs.SetInt(Progress.SavedKeys.Coins, Progress.SavedKeys.CoinsPlus(coins));
        if (completeCoinsText is not null) completeCoinsText.text = Num(coins * 2);
        // Paid once: the button goes, so the panel cannot be doubled again.
        doubleCoinsButton?.SetActive(false);
    }

    public void WatchSkipLevel()
    {
        RewardedAds.Ask(RewardOptions.SkipLevel);
        LogButton("SkipLevel");
    }

    public void SkipLevel()
    {
        if (ModeKey is not { } key) return;
        Time.timeScale = 1f;
        var index = PlayerPrefs.GetInt(key);
        PlayerPrefs.SetString(Progress.SavedKeys.UnlockFlag(key, index + 1), Progress.SavedKeys.Unlocked);
        Invoke(GoNext, 1f);
        ads.OneParamAnalyticsFunc("SkipLevel", "LevelIndex", Num(index));
    }

    public void SkipActive() => skipLevelPanel?.SetActive(true);

    public void SkipClose()
    {
        Time.timeScale = 1f;
        skipLevelPanel?.SetActive(false);
    }

    public void GetMoreTime()
    {
        RewardedAds.Ask(RewardOptions.Time);
    }

    public void RewardTime()
    {
        timesUpPanel?.SetActive(false);
        Time.timeScale = 1f;
        // The offer promised more time, so the clock gets it and runs again.
        if (isComplete || isFailed) return;
        timeRemaining += rewardTime;
        MakeClockTexts(timeRemaining);
        timerIsRunning = true;
    }

    public void TimesUp()
    {
        if (isComplete) return;
        Time.timeScale = 0f;
        timesUpPanel?.SetActive(true);
    }

    /// <summary>Turns the more-time offer down: the panel goes and the level goes on as it was.</summary>
    public void TimesUpClose()
    {
        timesUpPanel?.SetActive(false);
        Time.timeScale = 1f;
    }

    public void TaskBtn()
    {
        Debug.Log("task working"); // the log line as it has always read
        levelManager?.TaskButton();
    }

    public void TaskCompleteButton()
    {
        if (currentLevelNo < 0 || currentLevelNo >= levels.Length) return;
        levels[currentLevelNo]?.GetComponent<LevelManager>()?.TaskButton();
    }

    public void OpenDoor()
    {
        if (Component.IsAlive(doorHandler)) doorHandler!.OpenDoor();
    }

    public void SetDoorHandler(DoorHandler? door) => doorHandler = Component.IsAlive(door) ? door : null;

    private void PauseSounds()
    {
        foreach (var s in GameSounds) s?.Pause();
    }

    private void LogButton(string buttonName) =>
        ads.TwoParamAnalyticsFunc("ButtonPressed", "ScreenName", ScreenName, "ButtonName", buttonName);

    private static int At(int[] values, int index) => index >= 0 && index < values.Length ? values[index] : 0;
}
