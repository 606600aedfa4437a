using System.Numerics;
using PetCare.Engine;
using PetCare.Game.MiniGames;

namespace PetCare.Game.Scenes;

/// <summary>The parts of a mini-game's screen that its own builder places things in or next to.</summary>
internal sealed record MiniGameScreenParts(Transform Hud, Image Corner, Text CornerValue, Transform Panels);

/// <summary>
/// Lays out what both mini-games show on the 1280 × 720 canvas, in the look of the levels: the score and
/// the best score top left, the game's name in the middle, a corner box (time or throws) and the pause
/// button top right, a hint line at the bottom, and the start, pause and results cards.
/// </summary>
internal static class MiniGameScreen
{
    private static readonly Color Strip = new(0.05f, 0.07f, 0.12f, 0.55f);

    public static MiniGameScreenParts Build(MiniGame game, SceneContext context, string title, string howTo, Sprite icon, Color color,
        string hint, Sprite cornerIcon, string cornerLabel)
    {
        game.device = context.Facilities.Device;
        game.rateUsLink = "https://play.google.com/store/apps/details?id=" + context.Facilities.Device.ApplicationIdentifier;
        game.sfx = game.gameObject.AddComponent<AudioSource>();
        game.gameObject.AddComponent<Gameplay.GameMusic>(m => m.tune = "play");

        var hud = UiKit.Canvas("MiniGameCanvas");
        var hudT = hud.transform;

        // Presses on the picture go to the game; the strip along the top is the buttons' own.
        var surface = UiKit.Box(hudT, "PlaySurface", UiKit.TopLeft, new(640, 410), new(1280, 620), Color.clear, Sprites.Square);
        // All of the canvas below the strip, whatever size the UI scale gives the canvas.
        surface.rectTransform!.anchorMin = Vector2.Zero;
        surface.rectTransform.anchorMax = Vector2.One;
        (surface.rectTransform.anchoredPosition, surface.rectTransform.sizeDelta) = (new(0, 50), new(0, -100));
        surface.gameObject.AddComponent<PlaySurface>(p => p.game = game);

        // The row along the top needs the whole width of the 1280 × 720 canvas: on a narrower one it is laid out smaller, whole.
        var top = UiKit.Frame(hudT, "HudTop", new(1280, 0)).transform;
        var scoreBox = UiKit.Box(top, "ScoreBox", UiKit.TopLeft, new(124, 52), new(208, 78), Palette.Panel);
        scoreBox.raycastTarget = false;
        UiKit.Icon(scoreBox.transform, "ScoreIcon", icon, UiKit.Left, new(38, 0), new(46, 46), color);
        UiKit.Label(scoreBox.transform, "ScoreCaption", "Score", UiKit.Top, new(26, 18), new(140, 26), 18, Palette.PanelDark);
        game.scoreText = UiKit.Label(scoreBox.transform, "ScoreText", "0", UiKit.Center, new(26, 10), new(140, 46), 38, Palette.Text);

        var bestBox = UiKit.Box(top, "BestBox", UiKit.TopLeft, new(332, 52), new(188, 78), Palette.PanelDark);
        bestBox.raycastTarget = false;
        UiKit.Icon(bestBox.transform, "BestIcon", Sprites.Star, UiKit.Left, new(34, 0), new(42, 42), Palette.Gold);
        UiKit.Label(bestBox.transform, "BestCaption", "Best", UiKit.Top, new(22, 18), new(130, 26), 18, Palette.Gold);
        game.bestText = UiKit.Label(bestBox.transform, "BestText", "0", UiKit.Center, new(22, 10), new(130, 46), 34, Palette.TextLight);

        var titleBox = UiKit.Box(top, "TitleBox", UiKit.Top, new(40, 52), new(300, 66), color);
        titleBox.raycastTarget = false;
        UiKit.Label(titleBox.transform, "TitleText", title, UiKit.Center, Vector2.Zero, new(280, 60), 32, Palette.TextLight);

        var corner = UiKit.Box(top, "CornerBox", UiKit.TopRight, new(-220, 52), new(196, 78), Palette.PanelDark);
        corner.raycastTarget = false;
        UiKit.Icon(corner.transform, "CornerIcon", cornerIcon, UiKit.Left, new(36, 0), new(44, 44), Palette.Gold);
        UiKit.Label(corner.transform, "CornerCaption", cornerLabel, UiKit.Top, new(24, 18), new(136, 26), 18, Palette.Gold);
        var cornerValue = UiKit.Label(corner.transform, "CornerText", "", UiKit.Center, new(24, 10), new(136, 46), 36, Palette.TextLight);

        var pause = UiKit.Button(top, "PauseButton", "", UiKit.TopRight, new(-62, 52), new(84, 84), game.Pause, Palette.Secondary, Sprites.Pause);
        pause.shortcut = Key.Escape;

        // Above the bottom 64 units, where the ad banner goes: the banner covered the hint there.
        var hintStrip = UiKit.Box(hudT, "HintStrip", UiKit.Bottom, new(0, -96), new(900, 50), Strip);
        hintStrip.raycastTarget = false;
        var hintText = UiKit.Label(hintStrip.transform, "HintText", hint, UiKit.Center, Vector2.Zero, new(880, 46), 20, Palette.TextLight);
        _ = hintText;

        // Points and reactions rise where they happen.
        // They have a layer of their own: they float over the picture, beside nothing of the screen's.
        var layerObject = UiKit.Group(hudT, "Popups", UiKit.TopLeft, new(640, 360), new(1280, 720));
        layerObject.GetComponent<RectTransform>()!.Stretch();
        var layer = layerObject.transform;
        var labels = new Text[10];
        for (var i = 0; i < labels.Length; i++)
            labels[i] = UiKit.Label(layer, "Popup " + i, "", UiKit.TopLeft, Vector2.Zero, new(260, 52), 38, Color.white);
        game.popups = hud.AddComponent<Popups>(p => p.labels = labels);

        var panels = UiKit.Canvas("MiniGamePanels", 10).transform;
        BuildStart(panels, game, title, howTo, icon, color);
        game.pausedPanel = GamePlayScreen.PausedCard(panels, game.Resume, game.PlayAgain, game.Menu, game.RateUs);
        BuildResults(panels, game);
        return new MiniGameScreenParts(hudT, corner, cornerValue, panels);
    }

    private static void BuildStart(Transform parent, MiniGame game, string title, string howTo, Sprite icon, Color color)
    {
        var (panel, card) = GamePlayScreen.Card(parent, "StartPanel", title, color, new Vector2(720, 470));
        UiKit.Icon(card, "GameIcon", icon, UiKit.Top, new(0, 120), new(84, 84), color);
        UiKit.Label(card, "HowTo", howTo, UiKit.Center, new(0, 0), new(640, 130), 25);
        var best = UiKit.Box(card, "BestRibbon", UiKit.Center, new(0, 88), new(260, 44), Palette.PanelDark);
        best.raycastTarget = false;
        UiKit.Icon(best.transform, "BestIcon", Sprites.Star, UiKit.Left, new(28, 0), new(32, 32), Palette.Gold);
        UiKit.Label(best.transform, "BestCaption", "Best", UiKit.Center, new(-20, 0), new(110, 40), 22, Palette.Gold);
        var bestValue = UiKit.Label(best.transform, "BestValue", "0", UiKit.Center, new(70, 0), new(100, 40), 26, Palette.TextLight);
        game.startBestText = bestValue;
        // A pair of buttons 50 units apart: the focus ring round one stays clear of the other.
        var go = UiKit.Button(card, "StartButton", "Let's go!", UiKit.Bottom, new(-125, -58), new(300, 80), game.Begin, Palette.Good, Sprites.Play, 30);
        go.focusFirst = true;
        go.shortcut = Key.Enter;
        var menu = UiKit.Button(card, "MenuButton", "Menu", UiKit.Bottom, new(170, -58), new(190, 80), game.Menu, Palette.Secondary, Sprites.Home, 24);
        menu.shortcut = Key.Escape;
        game.startPanel = panel;
        panel.SetActive(true);
    }

    private static void BuildResults(Transform parent, MiniGame game)
    {
        var (panel, card) = GamePlayScreen.Card(parent, "ResultsPanel", "Well played!", Palette.Good, new Vector2(660, 540));
        UiKit.Label(card, "ScoreCaption", "Score", UiKit.Top, new(0, 108), new(300, 34), 24, Palette.PanelDark);
        game.resultsScoreText = UiKit.Label(card, "ScoreText", "0", UiKit.Top, new(0, 162), new(400, 76), 70, Palette.Text);
        var badge = UiKit.Box(card, "NewBestBadge", UiKit.Top, new(0, 222), new(240, 42), Palette.Gold);
        badge.raycastTarget = false;
        UiKit.Icon(badge.transform, "NewBestStar", Sprites.Star, UiKit.Left, new(26, 0), new(30, 30), Color.white);
        UiKit.Label(badge.transform, "NewBestText", "New best!", UiKit.Center, new(14, 0), new(190, 38), 24, Palette.Text);
        game.newBestBadge = badge.gameObject;

        var row = UiKit.Group(card, "Totals", UiKit.Top, new(0, 290), new(560, 60));
        UiKit.Icon(row.transform, "BestIcon", Sprites.Star, UiKit.Left, new(40, 0), new(44, 44), Palette.Gold);
        UiKit.Label(row.transform, "BestCaption", "Best", UiKit.Left, new(120, 0), new(100, 50), 24, Palette.PanelDark, TextAnchor.MiddleLeft);
        game.resultsBestText = UiKit.Label(row.transform, "BestText", "0", UiKit.Left, new(210, 0), new(110, 56), 36, Palette.Text, TextAnchor.MiddleLeft);
        UiKit.Icon(row.transform, "CoinIcon", Sprites.Coin, UiKit.Left, new(340, 0), new(48, 48), Palette.Gold);
        game.resultsCoinsText = UiKit.Label(row.transform, "CoinsText", "+0", UiKit.Left, new(440, 0), new(140, 56), 40, Palette.Text, TextAnchor.MiddleLeft);

        var again = UiKit.Button(card, "PlayAgainButton", "Play again", UiKit.Bottom, new(-125, -62), new(300, 84), game.PlayAgain, Palette.Good, Sprites.Restart, 28);
        again.focusFirst = true;
        again.shortcut = Key.Enter;
        var menu = UiKit.Button(card, "MenuButton", "Menu", UiKit.Bottom, new(170, -62), new(190, 84), game.Menu, Palette.Secondary, Sprites.Home, 26);
        menu.shortcut = Key.Escape;
        game.resultButtons = [again, menu];
        game.resultsPanel = panel;
    }
}
