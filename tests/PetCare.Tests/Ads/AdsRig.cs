using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Gameplay;
using PetCare.Game.Platform;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Rewards;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Ads;

/// <summary>A fresh world with the first scene's ad manager built on scripted facilities.</summary>
internal sealed class AdsRig : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0);

    public World World { get; }
    public ManualClock Clock { get; } = new(Start);
    public FakeFacilities Fakes { get; } = FakeFacilities.Create();
    public FakeAdNetwork Net => Fakes.Ads;
    public AdmobManager Manager { get; private set; } = null!;

    public AdsRig(bool startUp = true, bool showStatus = false, Action<AdmobManager>? configure = null, Facilities? facilities = null)
    {
        World = new World(new WorldOptions { Clock = Clock, RethrowComponentExceptions = true });
        var ctx = new SceneContext { Facilities = facilities ?? Fakes.Facilities };
        var go = AdManagerBuilder.Create(ctx, showStatus);
        Manager = go.GetComponent<AdmobManager>()!;
        configure?.Invoke(Manager);
        if (startUp) StartUp();
    }

    /// <summary>Runs the start-up frame and lets the dependency check's continuation finish, so log lines come in a fixed order.</summary>
    public void StartUp()
    {
        Frame();
        Manager.dependencyCheck?.Wait();
    }

    public void Frame(float dt = 0.02f) => World.Frame(dt);

    /// <summary>Runs frames of <paramref name="dt"/> real seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt = 0.1f)
    {
        var frames = (int)Math.Round(seconds / dt);
        for (var i = 0; i < frames; i++) World.Frame(dt);
    }

    public List<FakeLoad> LoadsOf(AdFormat format) => Net.LoadsOf(format).ToList();

    /// <summary>Completes the one pending load of <paramref name="unit"/>, then lets its effects reach the main thread.</summary>
    public FakeLoad Complete(string unit, bool succeed = true, CallbackThread on = CallbackThread.Inline)
    {
        var load = Net.CompleteLoad(l => l.UnitId == unit, succeed, on);
        Frame();
        return load;
    }

    public int LinesContaining(string fragment) => World.Log.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));


    /// <summary>
    /// An owner in the current scene that registers a grant for each of <paramref name="options"/>;
    /// each grant adds its option to the returned list, from whatever thread it runs on.
    /// </summary>
    public List<(string option, int thread)> RecordGrants(params string[] options)
    {
        var grants = new List<(string, int)>();
        var owner = new GameObject("GrantOwner").AddComponent<GrantRecorder>();
        foreach (var option in options)
            RewardedAds.Register(option, owner, () => { lock (grants) grants.Add((option, Environment.CurrentManagedThreadId)); });
        return grants;
    }

    private sealed class GrantRecorder : Component
    {
        public override void OnDestroy() => RewardedAds.Remove(this);
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
