using PetCare.Engine;
using PetCare.Testing;
using PetCare.Engine.Storage;
using PetCare.Game.Ads;
using PetCare.Game.Platform;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Ads;

/// <summary>
/// The whole road of a watched ad as a player takes it: the game's own scenes and ad manager on the
/// scripted network, buttons pressed with pointer events where they are drawn, the ad played to the end
/// on the network's thread, and the saved store read afterwards. Each phase is a named step, so a
/// failure says which one broke.
/// </summary>
internal sealed class RewardStory : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>A Monday morning: the wheel's and the calendar's days are fixed by it.</summary>
    public static readonly DateTime Monday = new(2026, 12, 21, 9, 30, 0);

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ManualClock Clock => Host.Clock!;
    public FakeFacilities Fakes { get; } = FakeFacilities.Create();
    public FakeAdNetwork Net => Fakes.Ads;
    public AdmobManager Manager { get; }
    public IKeyValueStore Store => World.Store;

    /// <param name="saved">What the store holds before the game starts.</param>
    public RewardStory(Action<IKeyValueStore>? saved = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Dt = Dt, Clock = Monday, Seed = 3 });
        saved?.Invoke(World.Store);
        var context = new SceneContext { Facilities = Fakes.Facilities, LoadingBarSeconds = 2f };
        GameScenes.Register(World, context);
        Manager = AdManagerBuilder.Create(context, showStatus: false).GetComponent<AdmobManager>()!;
        Frames(1);
        Manager.dependencyCheck?.Wait();
        // One rewarded ad is filled before the player gets anywhere.
        Net.CompleteLoad(l => l.Format == AdFormat.Rewarded && l.UnitId == Manager.ANDROID_RewardedIdMy0, succeed: true, CallbackThread.Background);
        Frames(1);
    }

    /// <summary>A saved game past its first start whose calendar has already moved on today, so no panel opens by itself.</summary>
    public static void Returning(IKeyValueStore s)
    {
        s.SetInt("Start", 1);
        s.SetString("RewardDay", Monday.DayOfWeek.ToString());
    }

    /// <summary>Runs <paramref name="act"/> as the step <paramref name="name"/>; a failure inside names the step.</summary>
    public void Step(string name, Action act) => Host.Step(name, act);

    public void Open(string scene)
    {
        World.Scenes.LoadNow(scene);
        Frames(1);
    }

    public void Frames(int count) => Host.Frames(count);

    public void Seconds(float seconds) => Host.Seconds(seconds);

    /// <summary>Whether the named object of the active scene is on screen.</summary>
    public bool Shown(string name) =>
        World.Scenes.Active.rootObjects.Select(r => SceneSearch.Find(r.transform, name)).FirstOrDefault(g => g is not null) is { activeInHierarchy: true };

    /// <summary>Presses the named button that is on screen now, with a pointer down and up at its centre.</summary>
    public void Click(string name)
    {
        var shown = World.Components.OfType<Button>().Where(b => b.name == name && b.isActiveAndEnabled).ToList();
        Assert.True(shown.Count == 1, $"{shown.Count} buttons named {name} are on screen");
        Click(shown[0].gameObject);
    }

    public void Click(GameObject button) => Host.Click(button);

    /// <summary>The rewarded ad the last press put on screen, for the option it was asked with.</summary>
    public FakeFullScreenAd AdShownFor(string option)
    {
        Assert.Equal(option, AdmobManager.rewardString);
        var shown = Assert.Single(Net.Shows);
        Assert.Equal(AdFormat.Rewarded, shown.Format);
        return shown;
    }

    /// <summary>
    /// Two steps: the player presses the offer <paramref name="button"/> and the rewarded ad for
    /// <paramref name="option"/> comes up; then it is watched to the end.
    /// </summary>
    public void WatchAdFrom(string button, string option)
    {
        FakeFullScreenAd? ad = null;
        Step("the player presses " + button + " and the ad shows", () =>
        {
            Click(button);
            ad = AdShownFor(option);
        });
        Step("the ad is watched to the end", () => WatchToTheEnd(ad!));
    }

    /// <summary>The viewer watches to the end: opened, earned and closed, each on the network's own thread.</summary>
    public void WatchToTheEnd(FakeFullScreenAd ad)
    {
        ad.RaiseOpened(CallbackThread.Background);
        ad.EarnReward(on: CallbackThread.Background);
        ad.RaiseClosed(CallbackThread.Background);
        Frames(1);
        Assert.Null(AdmobManager.rewardString);
        Assert.DoesNotContain(World.Log.Lines, l => l.Contains("has no grant", StringComparison.Ordinal));
    }

    public void Dispose() => Host.Dispose();
}
