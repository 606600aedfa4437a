using PetCare.Engine;

using PetCare.Game;
using PetCare.Game.Platform;

namespace PetCare.Desktop.Platform;

/// <summary>The outside facilities of a desktop run: stand-ins that keep their records in the data folder.</summary>
public static class DesktopFacilities
{
    public const string DefaultProductName = "PetCare";
    public const string DefaultApplicationIdentifier = "com.petcare.dogcatlife";

    /// <param name="offline">The device reports no network: every ad load fails and the review prompt stays away.</param>
    /// <param name="seed">Seeds the ad network's fill decisions; 0 draws a fresh seed.</param>
    /// <param name="timer">When the outside world answers; the wall clock when null.</param>
    /// <param name="clock">The time analytics events carry; the system's when null.</param>
    public static Facilities Create(string dataDir, EngineLog log, bool offline, int seed = 0,
        string productName = DefaultProductName, string applicationIdentifier = DefaultApplicationIdentifier,
        IOutsideTimer? timer = null, IClock? clock = null)
    {
        timer ??= new WallClockTimer(onError: e => log.Error("Outside callback failed: " + e.Message));
        var device = new DesktopDevice(log)
        {
            IsNetworkReachable = !offline,
            ProductName = productName,
            ApplicationIdentifier = applicationIdentifier,
        };
        return new Facilities
        {
            Ads = new SimulatedAdNetwork(device, log, seed, timer: timer),
            Analytics = new JsonLinesAnalytics(dataDir, log, clock is null ? null : () => new DateTimeOffset(clock.Now)),
            Dependencies = new DesktopDependencyChecker(timer),
            // A seeded run names its device the same way every time.
            Messaging = new DesktopMessaging(timer, seed == 0 ? null : new Random(seed).NextInt64().ToString("x16", System.Globalization.CultureInfo.InvariantCulture)),
            Notifications = new RecordingScheduler(dataDir, log),
            Review = new DesktopReviewFlow(log, timer),
            Device = device,
        };
    }

    /// <summary>What the host draws of the ads: the simulated network's screen, when the facilities have one.</summary>
    public static IAdScreen? AdScreenOf(Facilities facilities) => facilities.Ads as IAdScreen;
}
