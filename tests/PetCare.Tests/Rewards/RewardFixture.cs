using PetCare.Engine;
using PetCare.Testing;
using PetCare.Engine.Storage;
using PetCare.Game.Ads;
using PetCare.Game.Rewards;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Rewards;

/// <summary>
/// A menu-like scene holding one reward panel, on a clock the test sets. Each frame lasts one physics
/// step and moves the clock on by the same amount, as a real run would.
/// </summary>
internal sealed class RewardFixture : IDisposable
{
    public const float Dt = 0.02f;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ManualClock Clock => Host.Clock!;
    public IKeyValueStore Store => World.Store;
    public GameObject Panel { get; private set; } = null!;

    public RewardFixture(DateTime now, Func<Transform, SceneContext, GameObject> build, Action<IKeyValueStore>? saved = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Dt = Dt, Clock = now, Seed = 7 });
        saved?.Invoke(World.Store);
        var context = new SceneContext { Facilities = null! };
        World.Scenes.Register("MainMenu", _ =>
        {
            var canvas = UiKit.Canvas("MenuCanvas");
            Panel = build(canvas.transform, context);
        });
        World.Scenes.LoadNow("MainMenu");
    }

    public void Step(int frames = 1) => Host.Frames(frames);

    /// <summary>A named object anywhere under the panel, shown or not.</summary>
    public GameObject Find(string name) => Find(Panel.transform, name) ?? throw new InvalidOperationException($"no {name}");

    public T Get<T>(string name) where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {name}");

    public string TextOf(string name) => Get<Text>(name).text;

    private static GameObject? Find(Transform t, string name) => SceneSearch.Find(t, name);

    public void Dispose() => Host.Dispose();
}
