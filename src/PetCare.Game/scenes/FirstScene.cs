using PetCare.Engine;

namespace PetCare.Game.Scenes;

// CONTRACT PLACEHOLDER: replaced by the subsystem that owns this scene.
public static class FirstScene
{
    public static void Build(Scene scene, SceneContext context) => _ = new GameObject("FirstScene");

    /// <summary>Creates the persistent ad manager as the first scene would, for starts at a later scene.</summary>
    public static GameObject CreateAdManager(SceneContext context) => new("AdmobManager");
}
