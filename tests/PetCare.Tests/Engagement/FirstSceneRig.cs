using PetCare.Engine;
using PetCare.Testing;
using PetCare.Engine.Storage;
using PetCare.Game.Ads;
using PetCare.Game.Engagement;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Engagement;

/// <summary>
/// One start of the game on a shared store: the first scene and a stand-in for the scene after it.
/// A new rig on the same store is the next run; <see cref="ComeBack"/> is the same run loading the first scene again.
/// </summary>
internal sealed class FirstSceneRig : IDisposable
{
    public const float Dt = 0.05f;

    public FakeFacilities Fakes { get; } = FakeFacilities.Create();
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public AdsPersonlize Controller { get; private set; }

    public FirstSceneRig(MemoryStore? store = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Dt = Dt,
            Store = store ?? new MemoryStore(),
            Clock = new DateTime(2026, 12, 23, 10, 0, 0),
            ClockFollowsFrames = false,
        });
        var ctx = new SceneContext { Facilities = Fakes, FirstLoadingSeconds = 4f };
        GameScenes.Register(World, ctx);
        // The scene after the first one is only a destination here.
        World.Scenes.LoadNow(0);
        Controller = World.FindObjectOfType<AdsPersonlize>(includeInactive: true)!;
        World.Frame(Dt);
    }

    /// <summary>The same run comes back to the first scene: what the run holds (its once-per-run flags) stays.</summary>
    public void ComeBack()
    {
        World.Scenes.LoadNow(0);
        Controller = World.FindObjectOfType<AdsPersonlize>(includeInactive: true)!;
        World.Frame(Dt);
    }

    public MemoryStore Store => (MemoryStore)World.Store;

    /// <summary>The loading screen's hand-over: the privacy-policy canvas appears and its controller starts.</summary>
    public void RevealPrivacyCanvas()
    {
        Controller.gameObject.SetActive(true);
        World.Frame(Dt);
    }

    public void Run(float seconds) => Host.Seconds(seconds);

    public int ActiveBuildIndex => World.Scenes.Active.buildIndex;

    public bool LoadingBarShown => Controller.loadingBar!.activeSelf;

    public void Dispose() => Host.Dispose();
}
