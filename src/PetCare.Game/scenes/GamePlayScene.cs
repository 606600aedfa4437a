using PetCare.Engine;

namespace PetCare.Game.Scenes;

// CONTRACT PLACEHOLDER: replaced by the subsystem that owns this scene.
public static class GamePlayScene
{
    public static void Build(Scene scene, SceneContext context) => _ = new GameObject("GamePlayScene");

}
