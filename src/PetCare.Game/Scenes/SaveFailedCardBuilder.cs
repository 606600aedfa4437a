using System.Numerics;
using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.Frontend;

namespace PetCare.Game.Scenes;

/// <summary>The card that says progress cannot be saved: made once per run, kept across scene loads, hidden until needed.</summary>
public static class SaveFailedCardBuilder
{
    /// <summary>Above every canvas of the game, the ad manager's included: nothing else may be pressed while it shows.</summary>
    public const int CanvasSortingOrder = 1000;

    public static SaveFailedCard Build()
    {
        var canvas = UiKit.Canvas("SaveFailedCanvas", CanvasSortingOrder);
        GameObject.DontDestroyOnLoad(canvas);
        var panel = UiKit.Panel(canvas.transform, "SaveFailedPanel");
        var card = UiKit.Box(panel.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(780, 360), Palette.Panel);
        var t = card.transform;
        var message = UiKit.Label(t, "Message", SaveFailedCard.Sentence(SaveProblemKind.DiskFull), UiKit.Center, new Vector2(0, -50),
            new Vector2(700, 180), 30f);
        var controller = canvas.AddComponent<SaveFailedCard>(c =>
        {
            c.card = panel;
            c.message = message;
        });
        UiKit.Button(t, "RetryButton", "Retry", UiKit.Bottom, new Vector2(-150, -60), new Vector2(240, 70), controller.Retry, Palette.Good);
        UiKit.Button(t, "QuitButton", "Quit", UiKit.Bottom, new Vector2(150, -60), new Vector2(240, 70), controller.Quit, Palette.Secondary);
        panel.SetActive(false);
        return controller;
    }
}
