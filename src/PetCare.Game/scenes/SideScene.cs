using PetCare.Engine;

namespace PetCare.Game.Scenes;

/// <summary>The side modes are not part of this game: their scenes say so and lead back to the menu.</summary>
public static class SideScene
{
    public static void Build(Scene scene, SceneContext context, string modeName)
    {
        var canvas = UiKit.Canvas("Canvas");
        UiKit.Panel(canvas.transform, "Backdrop", Palette.PanelDark);
        var card = UiKit.Box(canvas.transform, "Card", UiKit.Center, System.Numerics.Vector2.Zero, new(640, 360), Palette.Panel);
        UiKit.Label(card.transform, "Title", modeName + " mode", UiKit.Top, new(0, 60), new(600, 60), 44);
        UiKit.Label(card.transform, "Message", "This side mode is not part of PetCare.", UiKit.Center, new(0, -10), new(600, 80), 28);
        var back = UiKit.Button(card.transform, "BackButton", "Back to menu", UiKit.Bottom, new(0, -70), new(320, 80),
            () => SceneManager.LoadScene(GameScenes.MainMenu), Palette.Secondary, Sprites.Home);
        back.shortcut = Key.Escape;
    }
}
