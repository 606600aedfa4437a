using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.MiniGames;

/// <summary>Where a mini-game round stands: waiting on its start card, being played, or showing its results.</summary>
public enum RoundState { Ready, Playing, Over }

/// <summary>
/// What both mini-games share: the start card, the score and the best score on the screen, the pause
/// card (game time stands still under it), and the end of the round that pays its coins, keeps its best
/// and shows the results card with its way to play again or back to the menu.
/// </summary>
public abstract class MiniGame : Component
{
    /// <summary>The scene this round is played in, loaded again by Play again and Restart.</summary>
    public string sceneName = "";
    /// <summary>Where the round goes back to: the menu it was opened from.</summary>
    public string menuScene = "MainMenu";
    /// <summary>The saved key of this game's best score.</summary>
    public string bestKey = "";
    /// <summary>The name of the round in the log.</summary>
    public string logName = "";

    public GameObject? startPanel;
    public GameObject? pausedPanel;
    public GameObject? resultsPanel;
    public GameObject? newBestBadge;
    /// <summary>The results card's buttons: they wait a moment, so that a press meant for the round does not play again.</summary>
    public Button[] resultButtons = [];
    public float resultsGuardSeconds = 0.8f;
    public Text? scoreText;
    public Text? bestText;
    public Text? startBestText;
    public Text? resultsScoreText;
    public Text? resultsBestText;
    public Text? resultsCoinsText;
    public Popups? popups;
    /// <summary>Plays the round's short sounds by name (pop, throw, bounce...).</summary>
    public AudioSource? sfx;
    public IDevice? device;
    public string rateUsLink = "";

    public RoundState state { get; private set; } = RoundState.Ready;
    public int score { get; private set; }
    /// <summary>What the end of the round paid and kept; default until it is over.</summary>
    public RoundSettlement result { get; private set; }

    public bool paused => pausedPanel is { activeSelf: true };

    /// <summary>True while the round runs: started, not over, not paused, game time running.</summary>
    protected bool Live => state == RoundState.Playing && !paused && Time.timeScale > 0f;

    private static readonly AudioClip Fanfare = new("fanfare", 2.5f);
    private static readonly AudioClip Success = new("success", 1.2f);
    private static readonly AudioClip Click = new("click", 0.15f);

    public override void Awake()
    {
        // A round opened from a paused level, or from a results card, starts with time running.
        Time.timeScale = 1f;
        resultsPanel?.SetActive(false);
        pausedPanel?.SetActive(false);
        newBestBadge?.SetActive(false);
        startPanel?.SetActive(true);
        if (scoreText is not null) scoreText.text = NumberText.Of(0);
        var best = NumberText.Of(MiniGameRewards.ReadBest(bestKey));
        if (bestText is not null) bestText.text = best;
        if (startBestText is not null) startBestText.text = best;
    }

    public override void OnDestroy()
    {
        // Leaving by a scene load from the pause card must not leave the next scene frozen.
        if (paused) Time.timeScale = 1f;
    }

    /// <summary>The start card's button: the round begins.</summary>
    public void Begin()
    {
        if (state != RoundState.Ready) return;
        ClickSound();
        state = RoundState.Playing;
        startPanel?.SetActive(false);
        OnBegin();
    }

    public void Pause()
    {
        if (state != RoundState.Playing || paused) return;
        ClickSound();
        Time.timeScale = 0f;
        pausedPanel?.SetActive(true);
    }

    public void Resume()
    {
        if (!paused) return;
        ClickSound();
        pausedPanel?.SetActive(false);
        Time.timeScale = 1f;
    }

    public void PlayAgain()
    {
        ClickSound();
        Time.timeScale = 1f;
        SceneManager.LoadScene(sceneName);
    }

    public void Menu()
    {
        ClickSound();
        Time.timeScale = 1f;
        SceneManager.LoadScene(menuScene);
    }

    public void RateUs()
    {
        ClickSound();
        device?.OpenUrl(rateUsLink);
    }

    protected virtual void OnBegin() { }

    /// <summary>A press on the play surface, in canvas coordinates.</summary>
    public virtual void PointerDown(System.Numerics.Vector2 canvas) { }

    /// <summary>The release of a press that began on the play surface.</summary>
    public virtual void PointerUp(System.Numerics.Vector2 canvas) { }

    protected void AddPoints(int points)
    {
        if (points <= 0) return;
        score = (int)Math.Min((long)score + points, int.MaxValue);
        if (scoreText is not null) scoreText.text = NumberText.Of(score);
    }

    protected void Sound(AudioClip clip) => sfx?.PlayOneShot(clip);

    private void ClickSound() => Sound(Click);

    private void OpenResults()
    {
        foreach (var b in resultButtons) b.interactable = true;
    }

    /// <summary>Ends the round: pays, keeps the best, says so in the log and shows the results card.</summary>
    protected void Finish()
    {
        if (state == RoundState.Over) return;
        state = RoundState.Over;
        result = MiniGameRewards.Settle(bestKey, score);
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"{logName} round over: score {score}, best {result.best}, coins {result.coins}"));
        if (resultsScoreText is not null) resultsScoreText.text = NumberText.Of(score);
        if (resultsBestText is not null) resultsBestText.text = NumberText.Of(result.best);
        if (resultsCoinsText is not null) resultsCoinsText.text = NumberText.Plus(result.coins);
        if (bestText is not null) bestText.text = NumberText.Of(result.best);
        newBestBadge?.SetActive(result.newBest);
        pausedPanel?.SetActive(false);
        foreach (var b in resultButtons) b.interactable = false;
        resultsPanel?.SetActive(true);
        Invoke(OpenResults, resultsGuardSeconds);
        Sound(result.newBest ? Fanfare : Success);
    }
}

/// <summary>Decimal texts of small numbers, made once each: a score or a count shown every frame must not allocate.</summary>
public static class NumberText
{
    private static readonly string?[] s_cache = new string?[10000];
    private static readonly string?[] s_plus = new string?[1000];

    public static string Of(int n)
    {
        if (n < 0 || n >= s_cache.Length) return n.ToString(CultureInfo.InvariantCulture);
        return s_cache[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"+12" for 12: points and coins won.</summary>
    public static string Plus(int n)
    {
        if (n < 0 || n >= s_plus.Length) return "+" + n.ToString(CultureInfo.InvariantCulture);
        return s_plus[n] ??= "+" + n.ToString(CultureInfo.InvariantCulture);
    }
}
