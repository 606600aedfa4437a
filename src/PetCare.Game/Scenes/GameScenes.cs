/*
 * Maps each scene name to a lambda around that scene's static Build method, with the one
 * SceneContext given to Register shared by all five. SceneManager.LoadScene takes such a name, as
 * the menu's HOOPS button does with BasketBall.
 */
using PetCare.Engine;

namespace PetCare.Game.Scenes;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    public const string First = "Start";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
    public const string BasketBall = "BasketBall Scene";
    public const string Bubble = "Bubble";

    public static void Register(World world, SceneContext context)
    {
        world.Scenes.Register(First, s => FirstScene.Build(s, context));
        world.Scenes.Register(MainMenu, s => MainMenuScene.Build(s, context));
        world.Scenes.Register(GamePlay, s => GamePlayScene.Build(s, context));
        world.Scenes.Register(BasketBall, s => BasketballScene.Build(s, context));
        world.Scenes.Register(Bubble, s => BubbleScene.Build(s, context));
    }
}
