/*
 * Checks the ad manager's panels by pressing their buttons directly or sending Escape through the
 * world's input, then reading back the panels' active flags, the star images and the rating in the
 * store. Each test builds and disposes its own rig.
 */
using PetCare.Engine;
using PetCare.Game.Ads;

namespace PetCare.Tests.Ads;

public class AdManagerBuilderTests
{
    /// <summary>
    /// Hidden buttons are searched too, because the panels start inactive. Single throws when no
    /// button or more than one carries the name.
    /// </summary>
    private static Button ButtonIn(GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.gameObject.name == name);

    [Fact]
    public void The_manager_panels_start_hidden_on_a_canvas_above_the_scenes_and_their_buttons_are_wired()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        Assert.All(new[] { m.reviewPanel!, m.reviewPaneltext!, m.noAdsAvailable!, m.loadingAdvertPanel!, m.bannerBG! },
            p => Assert.False(p.activeSelf));
        Assert.Equal(5, m.starImage.Count);
        Assert.NotNull(m.loadingAdvertPanel!.GetComponent<Adload>());
        Assert.True(m.GetComponentInChildren<Canvas>(includeInactive: true)!.sortingOrder >= 100);
        Assert.NotEmpty(m.notificationText);
        Assert.All(new[] { m.ANDROID_BannerId0, m.ANDROID_InterstitialId2, m.ANDROID_RewardedIdMy1, m.ANDROID_AppOpenId, m.ANDROID_RewardedInterstitialId0 },
            id => Assert.False(string.IsNullOrEmpty(id)));

        m.noAdsAvailable!.SetActive(true);
        ButtonIn(m.noAdsAvailable, "OkButton").Press();
        Assert.False(m.noAdsAvailable.activeSelf);

        m.ShowTheReview();
        m.ShowTheReview();
        ButtonIn(m.reviewPanel!, "LaterButton").Press();
        Assert.False(m.reviewPanel!.activeSelf);

        // The panel that Later closed is opened again, and Star4 then saves 4 and lights the first
        // four of the five stars.
        m.ShowTheReview();
        m.ShowTheReview();
        ButtonIn(m.reviewPanel, "Star4").Press();
        Assert.Equal(4, rig.World.Store.GetInt("ReviewStars", 0));
        Assert.Equal([true, true, true, true, false], m.starImage.Select(s => s.activeSelf));
    }

    [Fact]
    public void Esc_backs_out_of_the_review_prompt_as_Not_now_does()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        m.ShowTheReview();
        m.ShowTheReview();
        // One frame passes with the prompt still open, so its later closing can only follow the
        // key press.
        rig.World.Frame(0.02f);
        Assert.True(m.reviewPanel!.activeSelf);
        rig.World.Input.SetKey(Key.Escape, true);
        rig.World.Frame(0.02f);
        rig.World.Input.SetKey(Key.Escape, false);
        rig.World.Frame(0.02f);
        Assert.False(m.reviewPanel.activeSelf);
        // GetInt falls back to 0 here, so backing out must leave no rating from 1 up.
        Assert.Equal(0, rig.World.Store.GetInt("ReviewStars", 0));
    }
}
