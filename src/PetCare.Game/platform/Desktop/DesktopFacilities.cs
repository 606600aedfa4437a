using PetCare.Engine;

namespace PetCare.Game.Platform.Desktop;

/// <summary>The outside facilities of a desktop run: stand-ins that keep their records in the data folder.</summary>
public static class DesktopFacilities
{
    public const string DefaultProductName = "Pet Care: Dog & Cat Life";
    public const string DefaultApplicationIdentifier = "com.petcare.dogcatlife";

    /// <param name="offline">The device reports no network: every ad load fails and the review prompt stays away.</param>
    /// <param name="seed">Seeds the ad network's fill decisions; 0 draws a fresh seed.</param>
    public static Facilities Create(string dataDir, EngineLog log, bool offline, int seed = 0,
        string productName = DefaultProductName, string applicationIdentifier = DefaultApplicationIdentifier)
    {
        var device = new DesktopDevice(log)
        {
            IsNetworkReachable = !offline,
            ProductName = productName,
            ApplicationIdentifier = applicationIdentifier,
        };
        return new Facilities
        {
            Ads = new SimulatedAdNetwork(device, log, seed),
            Analytics = new JsonLinesAnalytics(dataDir, log),
            Dependencies = new DesktopDependencyChecker(),
            Messaging = new DesktopMessaging(),
            Notifications = new RecordingScheduler(dataDir, log),
            Review = new DesktopReviewFlow(log),
            Device = device,
        };
    }

    /// <summary>What the host draws of the ads: the simulated network's screen, when the facilities have one.</summary>
    public static IAdScreen? AdScreenOf(Facilities facilities) => facilities.Ads as IAdScreen;
}
