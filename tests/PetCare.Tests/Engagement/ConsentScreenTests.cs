/*
 * Checks the consent and rating prompts of the game's first scene on a headless host. A test fills
 * a MemoryStore with what earlier runs would have saved, builds a FirstSceneRig on it and calls
 * RevealPrivacyCanvas, which starts the controller and steps one frame; only then do the panels
 * hold the state to check. The tests then press buttons or call the controller, advance time with
 * Run, and read the store, the fake device's opened links and the active build index. Index 0 is
 * the first scene and 1 the one after it. A second rig on the same store plays the next run.
 */
using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Engagement;

public class ConsentScreenTests
{
    [Fact]
    public void First_run_shows_the_consent_panel_only_and_waits_for_the_player()
    {
        using var rig = new FirstSceneRig();
        rig.RevealPrivacyCanvas();
        var c = rig.Controller;

        Assert.True(c.AdPanel!.activeInHierarchy);
        Assert.False(c.rateUsPanel!.activeSelf);
        // The default of -1 tells a key that was never written from one that holds 0, which
        // matters most for the MainMenu check below.
        Assert.Equal(1, rig.Store.GetInt("RateUsCounter", -1));
        Assert.Equal(0, rig.Store.GetInt("MainMenu", -1));
        Assert.Contains(rig.World.Log.Lines, l => l.Contains("PolicyCheck") && l.Contains('0'));

        // Five seconds is well beyond the one-second wait that follows a choice elsewhere in this
        // class, so a scene change without an answer would show up here.
        rig.Run(5f);
        Assert.Equal(0, rig.ActiveBuildIndex);
        Assert.False(rig.LoadingBarShown);
    }

    [Fact]
    public void The_privacy_policy_with_no_browser_says_so_on_the_card_for_a_few_seconds()
    {
        using var rig = new FirstSceneRig();
        rig.RevealPrivacyCanvas();
        rig.Fakes.Device.CanOpenLinks = false;
        var note = rig.Controller.linkNote!.gameObject;

        // The button is found by its object name, so renaming it in the scene makes First throw
        // before anything is checked.
        rig.World.FindObjectsOfType<Button>().First(b => b.name == "PrivacyPolicyButton").Press();
        rig.Run(0.1f);
        Assert.True(note.activeInHierarchy);
        Assert.Empty(rig.Fakes.Device.OpenedUrls);
        // With the 0.1 s already run, the total is ToastSeconds plus 0.1, just past the moment the
        // note has to go.
        rig.Run(PetCare.Game.Frontend.MainMenu.ToastSeconds);
        Assert.False(note.activeInHierarchy);

        rig.Fakes.Device.CanOpenLinks = true;
        rig.World.FindObjectsOfType<Button>().First(b => b.name == "PrivacyPolicyButton").Press();
        Assert.Single(rig.Fakes.Device.OpenedUrls);
        // No frame runs after this press, so the note must stay hidden from the press itself and
        // not merely time out.
        Assert.False(note.activeSelf);
    }

    [Fact]
    public void The_rate_prompt_starts_the_focus_on_not_now_and_up_reaches_the_stars()
    {
        var store = new MemoryStore();
        // PolicyCheck at 1 skips the consent panel and a counter of 1 lets the rating prompt
        // appear; with an empty store the consent panel would come up instead.
        store.SetInt("RateUsCounter", 1);
        store.SetInt("PolicyCheck", 1);
        using var rig = new FirstSceneRig(store);
        rig.RevealPrivacyCanvas();
        rig.Run(0.2f);
        Assert.True(rig.Controller.rateUsPanel!.activeInHierarchy);
        Assert.Equal("NotNowButton", rig.World.UI.focused?.gameObject.name);

        // The key is down for one 0.05 s frame and up for the next, so the interface sees a single
        // press.
        rig.World.Input.SetKey(Key.Up, true);
        rig.Run(0.05f);
        rig.World.Input.SetKey(Key.Up, false);
        rig.Run(0.05f);
        Assert.StartsWith("Star", rig.World.UI.focused?.gameObject.name);
    }

    [Fact]
    public void Later_runs_hide_the_consent_panel_and_offer_the_prompt_once_per_process()
    {
        var store = new MemoryStore();
        store.SetInt("PolicyCheck", 1);
        store.SetInt("RateUsCounter", 1);
        using var rig = new FirstSceneRig(store);
        rig.RevealPrivacyCanvas();
        Assert.False(rig.Controller.AdPanel!.activeSelf);
        Assert.True(rig.Controller.rateUsPanel!.activeInHierarchy);
        // Showing the prompt raised the saved counter from 1 to 2.
        Assert.Equal(2, store.GetInt("RateUsCounter"));

        // The same run comes back to the first scene: no second prompt, the counter stays.
        rig.ComeBack();
        rig.RevealPrivacyCanvas();
        Assert.False(rig.Controller.rateUsPanel!.activeSelf);
        Assert.Equal(2, store.GetInt("RateUsCounter"));

        // The next run on the same store offers it again.
        using var next = new FirstSceneRig(store);
        // The first rig is still alive here, because a using declaration disposes at the end of
        // the method. What separates the two runs is the new rig itself, not the end of the old
        // one.
        next.RevealPrivacyCanvas();
        Assert.True(next.Controller.rateUsPanel!.activeInHierarchy);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_high_rating_is_recorded_opens_the_store_page_and_later_runs_go_straight_on(int stars)
    {
        var store = new MemoryStore();
        store.SetInt("PolicyCheck", 1);
        store.SetInt("RateUsCounter", 3);
        using (var rig = new FirstSceneRig(store))
        {
            rig.RevealPrivacyCanvas();
            // The list starts at zero, so four stars press index 3 and five stars index 4.
            rig.Controller.rateUsSTarBtnz[stars - 1].Press();

            Assert.Equal("Done", store.GetString(FirstScene.GameTitle + "RateUs"));
            Assert.Equal([FirstScene.StorePageLinkPrefix + rig.Fakes.Device.ApplicationIdentifier], rig.Fakes.Device.OpenedUrls);
            Assert.False(rig.Controller.rateUsPanel!.activeSelf);
            Assert.True(rig.LoadingBarShown);
            // 0.9 s and then 0.15 s bracket the one-second wait: still scene 0 at 0.9, scene 1 by
            // 1.05.
            rig.Run(0.9f);
            Assert.Equal(0, rig.ActiveBuildIndex);
            rig.Run(0.15f);
            Assert.Equal(1, rig.ActiveBuildIndex);
        }

        using var next = new FirstSceneRig(store);
        next.RevealPrivacyCanvas();
        Assert.False(next.Controller.rateUsPanel!.activeSelf);
        Assert.True(next.LoadingBarShown);
        // The first run took the counter from 3 to 4 by showing the prompt. The recorded "Done"
        // keeps this run from showing it, so the counter stays at 4.
        Assert.Equal(4, store.GetInt("RateUsCounter"));
        next.Run(1.05f);
        Assert.Equal(1, next.ActiveBuildIndex);
    }

    [Fact]
    public void A_low_rating_fills_its_stars_locks_the_buttons_thanks_and_leaves_after_one_and_a_half_plus_one_seconds()
    {
        var store = new MemoryStore();
        store.SetInt("PolicyCheck", 1);
        store.SetInt("RateUsCounter", 1);
        using (var rig = new FirstSceneRig(store))
        {
            rig.RevealPrivacyCanvas();
            var c = rig.Controller;
            // Index 1 is the second star, which is why two stars are filled and three stay empty
            // below.
            c.rateUsSTarBtnz[1].Press();

            var sprites = c.rateUsSTarBtnz.Select(b => b.GetComponent<Image>()!.sprite).ToArray();
            Assert.Equal([Sprites.Star, Sprites.Star, Sprites.StarEmpty, Sprites.StarEmpty, Sprites.StarEmpty], sprites);
            Assert.All(c.rateUsSTarBtnz, b => Assert.False(b.interactable));
            Assert.True(c.thankxForFeedBackText!.activeInHierarchy);
            Assert.Empty(rig.Fakes.Device.OpenedUrls);

            // A locked star does nothing more.
            c.rateUsSTarBtnz[4].Press();
            // Had the locked fifth star still acted, "Done" would be stored here, as the
            // high-rating test shows.
            Assert.Equal("", store.GetString(FirstScene.GameTitle + "RateUs"));

            // The steps add up to 1.4, 1.6, 2.4 and 2.6 s. The first pair brackets the 1.5 s for
            // which the thanks stay up, the second the change of scene one second later, at 2.5 s.
            rig.Run(1.4f);
            Assert.True(c.rateUsPanel!.activeSelf);
            Assert.False(rig.LoadingBarShown);
            rig.Run(0.2f);
            Assert.False(c.rateUsPanel.activeSelf);
            Assert.True(rig.LoadingBarShown);
            rig.Run(0.8f);
            Assert.Equal(0, rig.ActiveBuildIndex);
            rig.Run(0.2f);
            Assert.Equal(1, rig.ActiveBuildIndex);
        }

        // A low rating leaves no "Done" behind, so the next run asks again instead of going
        // straight to the loading bar.
        using var next = new FirstSceneRig(store);
        next.RevealPrivacyCanvas();
        Assert.True(next.Controller.rateUsPanel!.activeInHierarchy);
        Assert.False(next.LoadingBarShown);
    }

    [Fact]
    public void Closing_the_prompt_records_nothing_and_leaves_after_a_second()
    {
        var store = new MemoryStore();
        store.SetInt("PolicyCheck", 1);
        store.SetInt("RateUsCounter", 1);
        using var rig = new FirstSceneRig(store);
        rig.RevealPrivacyCanvas();
        rig.Controller.Cancel();

        Assert.False(rig.Controller.rateUsPanel!.activeSelf);
        Assert.True(rig.LoadingBarShown);
        Assert.Equal("", store.GetString(FirstScene.GameTitle + "RateUs"));
        rig.Run(1.05f);
        Assert.Equal(1, rig.ActiveBuildIndex);
    }

    /// <summary>
    /// Each row gives the choices in the order they are made, the npa value to be stored and
    /// whether the continue button turns red. The last choice wins, and making none counts as
    /// unpersonalised: npa 1 and red.
    /// </summary>
    public static TheoryData<string[], int, bool> Choices => new()
    {
        { [], 1, true },
        { ["personalised"], 0, false },
        { ["unpersonalised"], 1, true },
        { ["personalised", "unpersonalised"], 1, true },
        { ["unpersonalised", "personalised"], 0, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Confirming_stores_the_last_choice_and_leaves_even_though_the_controller_is_hidden(string[] choices, int npa, bool red)
    {
        using var rig = new FirstSceneRig();
        rig.RevealPrivacyCanvas();
        var c = rig.Controller;
        // The cast to Action gives the conditional a delegate type, so that the trailing
        // parentheses can call whichever method was picked.
        foreach (var choice in choices)
            (choice == "personalised" ? c.PersonalisedadsSet : (Action)c.UnPersonalisedadsSet)();

        // The bars, texts and colour are read before the button is pressed, since pressing it
        // hides the controller. Nothing has been stored by confirming at this point.
        Assert.Equal(npa == 0, c.Personlisedbar!.activeSelf);
        Assert.Equal(npa == 1, c.Unpersonlisedbar!.activeSelf);
        Assert.Equal(npa == 0, c.AcceptText!.activeSelf);
        Assert.Equal(npa == 1, c.DeclineText!.activeSelf);
        var colour = c.continueBg!.GetComponent<Image>()!.color;
        Assert.Equal(red ? new Color(1f, 0f, 0f, 1f) : c.continueBgGenuineClr, colour);

        c.continueBg.GetComponent<Button>()!.Press();

        Assert.Equal(npa, rig.Store.GetInt("npa", -1));
        Assert.Equal(1, rig.Store.GetInt("PolicyCheck"));
        Assert.Equal(1, rig.Store.GetInt("yesprivacy"));
        // The controller's object is inactive from here on, yet scene 1 must still load about a
        // second later. The wait therefore cannot be something that stops when that object is
        // switched off.
        Assert.False(c.gameObject.activeSelf);
        Assert.True(rig.LoadingBarShown);
        rig.Run(0.9f);
        Assert.Equal(0, rig.ActiveBuildIndex);
        rig.Run(0.15f);
        Assert.Equal(1, rig.ActiveBuildIndex);
    }

    [Theory]
    [InlineData(true, FirstScene.VostrelPrivacyPageLink)]
    [InlineData(false, FirstScene.QuenmarkPrivacyPageLink)]
    public void The_privacy_link_follows_the_brand_and_leaves_the_panel_as_it_is(bool vostrel, string expected)
    {
        using var rig = new FirstSceneRig();
        rig.RevealPrivacyCanvas();
        // The brand has to be set before the click, because the click is what picks the link.
        rig.Controller.IsThisVostrel = vostrel;
        rig.Controller.OnClickPrivacyPolicy();

        Assert.Equal([expected], rig.Fakes.Device.OpenedUrls);
        Assert.True(rig.Controller.AdPanel!.activeInHierarchy);
        // Two seconds is twice the wait that follows a real choice, so reading the policy is shown
        // not to count as an answer.
        rig.Run(2f);
        Assert.Equal(0, rig.ActiveBuildIndex);
    }
}
