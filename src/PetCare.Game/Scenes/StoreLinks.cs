namespace PetCare.Game.Scenes;

/// <summary>
/// The link settings, once for every scene that opens them: the consent screen, the menu and the ad
/// manager's rating prompt must send the player to the same privacy and developer pages.
/// </summary>
public static class StoreLinks
{
    public const string StorePageLinkPrefix = "https://play.google.com/store/apps/details?id=";
    public const string VostrelPrivacyPageLink = "https://vostrelgames.com/privacy-policy.html";
    public const string QuenmarkPrivacyPageLink = "https://quenmark.com/privacy-policy.html";
    public const string VostrelDeveloperPageLink = "https://play.google.com/store/apps/dev?id=6120857734519061845";
    public const string QuenmarkDeveloperPageLink = "https://play.google.com/store/apps/dev?id=8047302991624517730";
}
