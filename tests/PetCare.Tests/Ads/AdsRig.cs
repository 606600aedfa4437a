using PetCare.Engine;
using PetCare.Testing;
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

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ManualClock Clock => Host.Clock!;
    public FakeFacilities Fakes { get; } = FakeFacilities.Create();
    public FakeAdNetwork Net => Fakes.Ads;
    public AdmobManager Manager { get; private set; } = null!;

    public AdsRig(bool startUp = true, bool showStatus = false, Action<AdmobManager>? configure = null, Facilities? facilities = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Clock = Start, ClockFollowsFrames = false });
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

    public void Frame(float dt = 0.02f) => Host.Frames(1, dt);

    /// <summary>Runs frames of <paramref name="dt"/> real seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt = 0.1f)
    {
        Host.Seconds(seconds, dt);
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
        Host.Dispose();
    }
}
