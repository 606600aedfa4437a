namespace PetCare.Game.Ads;

/// <summary>Banner sizes the default banner request can ask for; the values are saved in scenes.</summary>
public enum BannerAdSizes
{
    StandardBanner_320x50 = 0,
    LargeBanner_320x100 = 1,
    IABMediumRectangle_300x250 = 2,
    IABBanner_468x60 = 3,
    Leaderboard_728x90 = 4,
    SmartBanner = 5,
}
