using System.Collections;
using System.Globalization;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Progress;

namespace PetCare.Game.Rewards;

/// <summary>
/// The spin wheel screen: spends a spin to turn the wheel, pays the sector the pointer reads when it
/// stops, and grants a free spin an hour after the last one or once after midnight.
/// </summary>
public class SpinWheel : Component, IUpdate
{
    public static string FreeSpinOption => RewardOptions.FreeSpin;
    public static string DoubleCoinsOption => RewardOptions.DoubleCoinsSpin;
    public const float CoolDownSeconds = 3600f;
    public const float SlowDownPerFrame = 0.1f;

    public GameObject? spin;
    public SpinArrow? arrow;
    private bool isSpinWheel;
    private float spinAmount;
    public GameObject? congratePanel;
    public Text? congrateMsg;
    public Text? timeLeft;
    public GameObject? timeMainText;
    public Text? spinAmounText;
    public GameObject? spinButton;
    public GameObject? otherPanel;
    public Text? coinsText;
    public AudioClip? congrateSound;
    /// <summary>Ticks as each of the wheel's sectors passes the pointer.</summary>
    public AudioClip? tickSound;
    public float sectorDegrees = 45f;
    private float _sinceTick;
    public GameObject? backButton;
    /// <summary>The prize card's double-by-ad button and its caption, which names the coins it adds.</summary>
    public GameObject? doubleButton;
    public Text? doubleText;
    /// <summary>The prize card's line over the amount, and the side card's word while the wheel turns.</summary>
    public Text? congrateLine;
    public GameObject? turningText;
    public GameObject? getCoinsButton;
    private static bool isGetSpin { get => w_isGetSpin.Value; set => w_isGetSpin.Value = value; }
    private static readonly WorldLocal<bool> w_isGetSpin = new();
    private DateTime time;
    public static SpinWheel? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<SpinWheel?> w_instance = new();
    private int spinReward;

    private Coroutine? _countdown;


    public bool IsTurning => isSpinWheel;
    public float SpinAmount => spinAmount;
    public int SpinReward => spinReward;

    private static readonly WaitForSeconds OneSecond = new(1f);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static float SecondsOfDay(DateTime t) => (float)t.TimeOfDay.TotalSeconds;

    /// <summary>
    /// "0:mm:ss", as a clock reads: two digits each for the minutes and the seconds ("0:58:04", not
    /// "0:58:4", which reads as forty seconds at a glance). Both parts are truncated, so the text never
    /// reads 60 seconds (3599.7 s is "0:59:59"). The menu's countdown label reads the same way.
    /// </summary>
    public static string CountdownText(float seconds)
    {
        var whole = (int)MathF.Floor(MathF.Max(seconds, 0f));
        return "0:" + (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// True when the free spin's hour is up (or the day has turned since the last spin): the wheel gives
    /// the spin as it opens, so the menu already counts it.
    /// </summary>
    public static bool FreeSpinDue(DateTime now)
    {
        var t = SecondsOfDay(now);
        var last = PlayerPrefs.GetFloat(SavedKeys.TimeSpin);
        return t - last <= 0f || last - t + CoolDownSeconds <= 0f;
    }

    /// <summary>The spins the wheel shows when it opens: those saved, else the free one when it is due.</summary>
    public static int SpinsInHand(DateTime now)
    {
        var spins = PlayerPrefs.GetInt(SavedKeys.Spin);
        return spins != 0 ? spins : FreeSpinDue(now) ? 1 : 0;
    }

    public override void Awake()
    {
        // The free spin first names the wheel it goes to.
        RewardedAds.Register(RewardOptions.FreeSpin, this, () => { Debug.Log(this); RewardSpin(); });
        RewardedAds.Register(RewardOptions.DoubleCoinsSpin, this, RewardCoins);
    }

    public override void OnDestroy() => RewardedAds.Remove(this);

    public override void OnEnable()
    {
        instance = this;
        StartCountdown();
        var spins = PlayerPrefs.GetInt(SavedKeys.Spin);
        if (spinAmounText is not null) spinAmounText.text = Plain(spins);
        if (spins > 0)
        {
            spinButton?.SetActive(true);
            otherPanel?.SetActive(false);
        }
        else otherPanel?.SetActive(true);
    }

    public void SpinWheelClick()
    {
        spinAmount = GameRandom.Range(15, 30);
        isSpinWheel = true;
        isGetSpin = false;
        var spins = PlayerPrefs.GetInt(SavedKeys.Spin) - 1;
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetFloat(SavedKeys.TimeSpin, SecondsOfDay(time));
            PlayerPrefs.SetInt(SavedKeys.Spin, spins);
        });
        if (spinAmounText is not null) spinAmounText.text = Plain(spins);
        timeMainText?.SetActive(false);
        SetSpinButtonInteractable(false);
        GetComponent<AudioSource>()?.Play();
        backButton?.SetActive(false);
        getCoinsButton?.SetActive(false);
        turningText?.SetActive(true);
    }

    public void Update()
    {
        if (!isSpinWheel) return;
        spin?.transform.Rotate(new Vector3(0f, 0f, spinAmount));
        _sinceTick += spinAmount;
        if (_sinceTick >= sectorDegrees)
        {
            _sinceTick %= sectorDegrees;
            if (tickSound is not null) GetComponent<AudioSource>()?.PlayOneShot(tickSound);
        }
        spinAmount -= SlowDownPerFrame;
        if (spinAmount <= 0f)
        {
            isSpinWheel = false;
            if (arrow is not null) arrow.isSpin = true;
        }
    }

    /// <summary>Pays the prize the pointer read.</summary>
    public void SpinWheelCheck(int amount)
    {
        spinReward = amount;
        var coins = SavedKeys.CoinsPlus(amount);
        PlayerPrefs.SetInt(SavedKeys.Coins, coins);
        if (congrateMsg is not null) congrateMsg.text = Plain(amount);
        if (doubleText is not null) doubleText.text = TextPatterns.Fill(TextPatterns.DoubleOffer, amount);
        if (congrateLine is not null) congrateLine.text = "The pointer stopped on";
        turningText?.SetActive(false);
        doubleButton?.SetActive(true);
        congratePanel?.SetActive(true);
        if (coinsText is not null) coinsText.text = Plain(coins);
        SetSpinButtonInteractable(true);
        if (GetComponent<AudioSource>() is { } source)
        {
            source.Stop();
            if (congrateSound is not null) source.PlayOneShot(congrateSound);
        }
        backButton?.SetActive(true);
        getCoinsButton?.SetActive(true);
        if (PlayerPrefs.GetInt(SavedKeys.Spin) <= 0) otherPanel?.SetActive(true);
        StartCountdown();
    }

    private void SetSpinButtonInteractable(bool value)
    {
        if (spinButton?.GetComponent<Button>() is { } button) button.interactable = value;
    }

    /// <summary>One more spin in hand: the spin button instead of the offer, and no countdown.</summary>
    private void GrantOneSpin()
    {
        spinButton?.SetActive(true);
        otherPanel?.SetActive(false);
        var spins = PlayerPrefs.GetInt(SavedKeys.Spin) + 1;
        PlayerPrefs.SetInt(SavedKeys.Spin, spins);
        if (spinAmounText is not null) spinAmounText.text = Plain(spins);
        timeMainText?.SetActive(false);
    }

    private void StartCountdown()
    {
        // One countdown at a time: two would both grant the spin when the hour is up.
        StopCoroutine(_countdown);
        _countdown = StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            time = LocalClock.Now;
            var t = SecondsOfDay(time);
            var last = PlayerPrefs.GetFloat(SavedKeys.TimeSpin);
            if (t - last <= 0f && !isGetSpin)
            {
                isGetSpin = true;
                GrantOneSpin();
                yield break;
            }
            if (PlayerPrefs.GetInt(SavedKeys.Spin) != 0) yield break;

            var remaining = last - t + CoolDownSeconds;
            if (remaining > 0f)
            {
                if (timeLeft is not null) timeLeft.text = CountdownText(remaining);
                spinButton?.SetActive(false);
                timeMainText?.SetActive(true);
            }
            else GrantOneSpin();
            yield return OneSecond;
        }
    }

    public void WatchAdsSpin()
    {
        if (timeLeft is not null) timeLeft.text = "0:00:00";
        RewardedAds.Ask(RewardOptions.FreeSpin);
        var ads = AdmobManager.instance;
        if (!Component.IsAlive(ads)) return;
        ads!.TwoParamAnalyticsFunc("RewardSpin", "ScreenName", "SpinWheel", "ButtonName", "SpinWatchAds");
    }

    /// <summary>The grant of a watched free-spin ad.</summary>
    public void RewardSpin()
    {
        Debug.Log("addedd"); // the log line as it has always read, spelling included
        GrantOneSpin();
    }

    /// <summary>Gives one spin (the button's name is older than its prize).</summary>
    public void GivethreeSpin() => GrantOneSpin();

    public void DoubleCoins()
    {
        RewardedAds.Ask(RewardOptions.DoubleCoinsSpin);
    }

    /// <summary>The grant of a watched double-prize ad: the last prize once more.</summary>
    public void RewardCoins()
    {
        var coins = SavedKeys.CoinsPlus(spinReward);
        PlayerPrefs.SetInt(SavedKeys.Coins, coins);
        if (coinsText is not null) coinsText.text = Plain(coins);
        if (congrateMsg is not null) congrateMsg.text = Plain(spinReward * 2);
        if (congrateLine is not null) congrateLine.text = TextPatterns.Fill(TextPatterns.VideoBonus, spinReward, spinReward);
        // Paid once: the button goes, so the card cannot be doubled again.
        doubleButton?.SetActive(false);
    }
}

/// <summary>The wheel's pointer: once armed by the stopped wheel, it reads the sector it touches.</summary>
public class SpinArrow : Component, ITriggerHandler2D
{
    public bool isSpin;

    public void OnTriggerEnter2D(Collider2D other) => Read(other);
    public void OnTriggerStay2D(Collider2D other) => Read(other);

    private void Read(Collider2D other)
    {
        if (!isSpin) return;
        // Only sectors carry a coin amount as their name; anything else the pointer touches is not a prize.
        if (!int.TryParse(other.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)) return;
        isSpin = false;
        AmountFix(amount);
    }

    private void AmountFix(int amount) => World.Current.FindObjectOfType<SpinWheel>()?.SpinWheelCheck(amount);
}
