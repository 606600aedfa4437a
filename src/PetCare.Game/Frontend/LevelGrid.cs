using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Progress;
using PetCare.Game.Rewards;

namespace PetCare.Game.Frontend;

/// <summary>
/// One mode's level grid as the menu runs it: which tiles are locked, which level is current, what
/// a locked level costs and how it is bought, with coins or a watched video. The dog and the cat
/// grid are two of these over their own saved keys, buttons, prices and panels.
/// </summary>
/// <remarks>
/// A tile's children by position: 0 the lock, 1 the level number, 2 the current-level badge, 3 the
/// price (a coin and the amount), shown on locked tiles only, 4 the best result's stars (each a slot
/// whose first child is the lit star), shown on open tiles once the level has been finished.
/// </remarks>
public sealed class LevelGrid
{
    /// <summary>The saved key of the mode's current level ("Level" or "CatLevel"); unlock flags append the index.</summary>
    public string CurrentKey { get; }

    public GameObject[] Buttons { get; }
    public int[] Prices { get; }
    public GameObject? LockedPanel { get; }
    public Text? PriceText { get; }
    public GameObject? NotEnoughPanel { get; }
    public Sprite? Normal { get; }
    public Sprite? Highlighted { get; }
    /// <summary>The UNLOCK button's caption, which names the price; the not-enough card's line of what is missing.</summary>
    public Text? UnlockText { get; }
    public Text? NotEnoughText { get; }

    /// <summary>The level the player last picked on this grid.</summary>
    public int Index { get; private set; }

    // Unlocked tiles wear the face colour the scene gave them; locked ones a muted grey.
    private readonly Color[] _openColors;
    public static readonly Color LockedFace = Color.FromRgb(196, 200, 210);
    public static readonly Color LockedNumber = Color.FromRgb(105, 110, 125);
    public static readonly Color OpenNumber = Color.FromRgb(50, 45, 60);

    public LevelGrid(string currentKey, GameObject[] buttons, int[] prices, GameObject? lockedPanel, Text? priceText, GameObject? notEnoughPanel,
        Sprite? normal, Sprite? highlighted, Text? unlockText = null, Text? notEnoughText = null)
    {
        CurrentKey = currentKey;
        Buttons = buttons;
        Prices = prices;
        LockedPanel = lockedPanel;
        PriceText = priceText;
        NotEnoughPanel = notEnoughPanel;
        Normal = normal;
        Highlighted = highlighted;
        UnlockText = unlockText;
        NotEnoughText = notEnoughText;
        _openColors = buttons.Select(b => b.GetComponent<Image>()?.color ?? Color.white).ToArray();
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    public string FlagOf(int index) => SavedKeys.UnlockFlag(CurrentKey, index);

    public bool IsUnlocked(int index) => SavedKeys.IsUnlocked(FlagOf(index));

    public int PriceOf(int index) => Prices[index];

    public static string PriceMessage(int price) => TextPatterns.Fill(TextPatterns.PriceMessage, price);

    /// <summary>Shows every tile as the saved flags and the current level have it.</summary>
    public void Refresh()
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            var open = IsUnlocked(i);
            var tile = Buttons[i];
            ShowChild(tile, 0, !open);
            ShowChild(tile, 3, !open);
            if (tile.GetComponent<Image>() is { } face) face.color = open ? _openColors[i] : LockedFace;
            if (Child(tile, 1)?.GetComponent<Text>() is { } number) number.color = open ? OpenNumber : LockedNumber;
            if (Child(tile, 3) is { } price && price.GetComponentInChildren<Text>(includeInactive: true) is { } amount && i < Prices.Length) amount.text = Plain(Prices[i]);
            var best = open ? LevelStars.Best(CurrentKey, i) : 0;
            ShowChild(tile, 4, best > 0);
            if (best > 0 && Child(tile, 4) is { } stars)
                for (var s = 0; s < stars.transform.childCount; s++)
                    ShowChild(stars.transform.GetChild(s).gameObject, 0, s < best);
        }
        Highlight();
    }

    /// <summary>Marks the saved current level: its face and its badge; every other tile wears the plain face.</summary>
    public void Highlight()
    {
        foreach (var button in Buttons)
        {
            if (button.GetComponent<Image>() is { } image) image.sprite = Normal;
            ShowChild(button, 2, false);
        }
        var current = PlayerPrefs.GetInt(CurrentKey);
        if (current < 0 || current >= Buttons.Length) return;
        // A grid of more levels than one page holds opens on the current one's page.
        Buttons[current].transform.parent?.gameObject.GetComponent<GridLayout>()?.Arrange(current);
        if (Buttons[current].GetComponent<Image>() is { } currentImage) currentImage.sprite = Highlighted;
        ShowChild(Buttons[current], 2, true);
    }

    /// <summary>A press on tile <paramref name="index"/>: an open level becomes current; a locked one offers itself for sale.</summary>
    public void Select(int index)
    {
        Index = index;
        if (IsUnlocked(index)) PlayerPrefs.SetInt(CurrentKey, index);
        else
        {
            LockedPanel?.SetActive(true);
            var price = PriceOf(Index);
            if (PriceText is not null) PriceText.text = PriceMessage(price);
            if (UnlockText is not null) UnlockText.text = TextPatterns.Fill(TextPatterns.UnlockPrice, price);
        }
        Highlight();
        // The picked tile stays on the page the player found it on.
        if (index >= 0 && index < Buttons.Length) Buttons[index].transform.parent?.gameObject.GetComponent<GridLayout>()?.Arrange(index);
    }

    /// <summary>Buys the picked level with coins, or shows the not-enough card. True when bought.</summary>
    public bool UnlockWithCoins()
    {
        var price = PriceOf(Index);
        var coins = SavedKeys.ReadCoins();
        if (coins < price)
        {
            if (NotEnoughText is not null)
                NotEnoughText.text = TextPatterns.Fill(TextPatterns.CoinsMissing, coins, price - coins);
            NotEnoughPanel?.SetActive(true);
            return false;
        }
        // Paid and unlocked in one change: a crash between them must not take the coins alone.
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt(SavedKeys.Coins, coins - price);
            PlayerPrefs.SetString(FlagOf(Index), SavedKeys.Unlocked);
            PlayerPrefs.SetInt(CurrentKey, Index);
        });
        return true;
    }

    /// <summary>The grant of a watched unlock video: the picked level opens and becomes current.</summary>
    public void UnlockByReward()
    {
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetString(FlagOf(Index), SavedKeys.Unlocked);
            PlayerPrefs.SetInt(CurrentKey, Index);
        });
        Refresh();
        NotEnoughPanel?.SetActive(false);
    }

    private static GameObject? Child(GameObject button, int child) =>
        button.transform.childCount > child ? button.transform.GetChild(child).gameObject : null;

    private static void ShowChild(GameObject button, int child, bool shown) => Child(button, child)?.SetActive(shown);
}
