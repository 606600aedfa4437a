/*
 * Checks how the first scene is put together and that a fresh start runs cleanly. One test
 * inspects the objects right after FirstSceneRig has loaded the scene, before the privacy canvas
 * is revealed; the other lets time pass on both sides of the reveal and then reads the log, the
 * store and the active scene.
 */
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Engagement;

public class FirstSceneTests
{
    [Fact]
    public void The_first_scene_holds_the_ad_manager_a_filled_loading_screen_and_a_wired_privacy_canvas()
    {
        using var rig = new FirstSceneRig();

        Assert.NotNull(AdmobManager.instance);
        var loading = rig.World.FindObjectOfType<FirstTimeLoading>(includeInactive: true)!;
        Assert.Same(rig.Controller.gameObject, loading.privacyPolicyCanvas);
        // The canvas must start hidden, because activating it is the loading screen's hand-over to
        // the controller.
        Assert.False(loading.privacyPolicyCanvas!.activeSelf);
        Assert.NotEmpty(loading.screenshots);
        Assert.Equal(loading.screenshots.Length, loading.loadingBarTexts.Length);
        Assert.All(loading.loadingBarTexts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.Equal(4f, loading.loadingTime);
        Assert.NotNull(loading.loadingText);
        Assert.Equal(ImageType.Filled, loading.loadingBar!.type);

        var c = rig.Controller;
        Assert.Equal(5, c.rateUsSTarBtnz.Count);
        // Confirming a choice recolours this image, so a continue button without one would break
        // the consent tests.
        Assert.NotNull(c.continueBg!.GetComponent<Image>());
        // The loading bar must stay visible when the controller hides its own canvas.
        Assert.Null(c.loadingBar!.GetComponentInParent<PetCare.Game.Engagement.AdsPersonlize>());
        foreach (var button in c.gameObject.GetComponentsInChildren<Button>(includeInactive: true))
            Assert.True(button.onClick.GetPersistentEventCount() > 0, button.gameObject.name + " does nothing");
    }

    [Fact]
    public void A_first_start_runs_without_errors_and_asks_for_consent()
    {
        using var rig = new FirstSceneRig();
        // What the loading screen does once its bar is full.
        rig.Run(5f);
        rig.RevealPrivacyCanvas();
        rig.Run(5f);

        Assert.DoesNotContain(rig.World.Log.Lines, l => l.StartsWith("ERROR"));
        Assert.True(rig.Controller.AdPanel!.activeInHierarchy);
        Assert.Equal(1, rig.Store.GetInt("RateUsCounter"));
        // Five seconds after the reveal the game is still in the first scene, because nobody has
        // answered the consent panel.
        Assert.Equal(0, rig.ActiveBuildIndex);
    }
}
