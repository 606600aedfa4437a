/*
 * Drives the menu's settings and tips panels through a MenuFixture, pressing buttons by name as a
 * player would. Each settings test seeds the key-value store, opens the panel, then compares what
 * was saved, what the engine holds (quality level, audio volume) and what the panel shows. The
 * last test uses the tips panel to check how a group of buttons marks the pressed one. Sprites
 * tell the state of a choice: Check marks a chosen option, Paw a pressed button.
 */
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Frontend;

public class SettingsTests
{
    private static readonly string[] QualityButtons = ["LowQualityButton", "MediumQualityButton", "HighQualityButton"];

    /// <summary>
    /// Writes the defaults of a player who has been here before, then runs the test's own writes.
    /// The last write to a key wins, so a test that sets "Quality" to "Low" replaces "Medium" and
    /// keeps the other defaults.
    /// </summary>
    private static MenuFixture Returning(Action<PetCare.Engine.Storage.IKeyValueStore>? saved = null) => new(saved: s =>
    {
        s.SetInt("Start", 1);
        s.SetFloat("Volume", 1f);
        s.SetString("Quality", "Medium");
        saved?.Invoke(s);
    });

    /// <summary>
    /// Names come back in the order of QualityButtons, so comparing with a one-item list also
    /// proves that the other two are unmarked.
    /// </summary>
    private static string[] Selected(MenuFixture f) =>
        QualityButtons.Where(b => f.Get<Image>(b + "Mark").sprite == Sprites.Check).ToArray();

    [Fact]
    public void The_ads_switch_changes_the_consent_answer_in_its_own_keys()
    {
        // The stored flag runs against the label: npa 1 reads as Off and npa 0 as On.
        using var f = Returning(s => { s.SetInt("npa", 1); s.SetInt("PolicyCheck", 1); });
        f.Press("SettingsButton");
        f.Step();
        Assert.Equal(DisplaySettings.Off, f.TextOf("ConsentText"));

        f.Press("ConsentSwitch");
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(0, f.Store.GetInt("npa", -1));
        Assert.Equal((DisplaySettings.On, Sprites.Check), (f.TextOf("ConsentText"), f.Get<Image>("ConsentMark").sprite));

        f.Press("ConsentSwitch");
        Assert.Equal(1, f.Store.GetInt("npa", -1));
        Assert.Equal(1, f.Store.GetInt("PolicyCheck", -1));
        Assert.Equal(DisplaySettings.Off, f.TextOf("ConsentText"));
        // Ordinal order puts capitals before small letters, hence PolicyCheck ahead of npa. Writes
        // to other keys are filtered out and do not matter here.
        Assert.Equal(["PolicyCheck", "npa", "yesprivacy"], f.Store.Written.Where(k => k is "npa" or "PolicyCheck" or "yesprivacy").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Quality_buttons_save_their_name_set_the_engine_level_and_select_only_themselves()
    {
        // Starts on Low so that the first press, on Medium, is a real change.
        using var f = Returning(s => s.SetString("Quality", "Low"));
        f.Press("SettingsButton");
        Assert.Equal(["LowQualityButton"], Selected(f));

        f.Press("MediumQualityButton");
        Assert.Equal("Medium", f.Store.GetString("Quality"));
        Assert.Equal(3, f.World.Quality.Level);
        Assert.Equal(["MediumQualityButton"], Selected(f));

        f.Press("HighQualityButton");
        Assert.Equal("High", f.Store.GetString("Quality"));
        Assert.Equal(5, f.World.Quality.Level);
        Assert.Equal(["HighQualityButton"], Selected(f));

        f.Press("LowQualityButton");
        Assert.Equal(1, f.World.Quality.Level);
        Assert.Equal(["LowQualityButton"], Selected(f));
    }

    /// <summary>
    /// Names are matched exactly: "medium" in small letters does not count as "Medium".
    /// </summary>
    [Theory]
    [InlineData("Ultra")]
    [InlineData("medium")]
    [InlineData("")]
    public void A_saved_quality_that_is_none_of_the_three_changes_neither_level_nor_sprites(string saved)
    {
        using var f = Returning(s => s.SetString("Quality", saved));
        // The three buttons set levels 1, 3 and 5, so a level of 0 afterwards shows that none was
        // applied.
        f.World.Quality.SetLevel(0);

        f.Press("SettingsButton");

        Assert.Equal(0, f.World.Quality.Level);
        Assert.Empty(Selected(f));
    }

    [Theory]
    [InlineData(1f, "100")]
    [InlineData(0.5f, "50")]
    [InlineData(0.25f, "25")]
    [InlineData(0f, "0")]
    [InlineData(0.666f, "66")] // cut, not rounded
    [InlineData(0.57f, "57")]  // in single precision the product is 57 exactly; in double it falls just short
    public void Opening_the_panel_shows_and_applies_the_saved_volume(float volume, string shown)
    {
        using var f = Returning(s => s.SetFloat("Volume", volume));
        // No row uses 0.7, so the audio can only match the saved volume if opening the panel
        // applied it.
        f.World.Audio.volume = 0.7f;

        f.Press("SettingsButton");

        Assert.Equal(shown, f.TextOf("VolumePercentage"));
        Assert.Equal(volume, f.Get<Slider>("VolumeSlider").value);
        Assert.Equal(volume, f.World.Audio.volume);
        // Opening the panel also sets the slider, and that must not alter the saved value.
        Assert.Equal(volume, f.Store.GetFloat("Volume"));
    }

    [Fact]
    public void Moving_the_slider_to_zero_saves_it_mutes_the_game_and_shows_zero()
    {
        using var f = Returning();
        f.Press("SettingsButton");

        // The default volume is 1, so this is a change, and assigning the value stands in for
        // dragging the handle.
        f.Get<Slider>("VolumeSlider").value = 0f;

        Assert.Equal(0f, f.Store.GetFloat("Volume"));
        Assert.Equal(0f, f.World.Audio.volume);
        Assert.Equal("0", f.TextOf("VolumePercentage"));
    }

    /// <summary>
    /// Saved names are matched letter for letter. "Veitnamese" is the spelling the label knows, so
    /// the test's key must stay spelled that way.
    /// </summary>
    [Theory]
    [InlineData("Veitnamese", "Tiếng Việt")]
    [InlineData("Japanese", "日本語")]
    [InlineData("", "as the scene set it")]
    [InlineData("Vietnamese", "as the scene set it")]
    [InlineData("english", "as the scene set it")]
    public void Language_label_shows_the_text_of_the_saved_language_or_keeps_its_own(string saved, string shown)
    {
        using var f = Returning(s => s.SetString("Language", saved));
        // Set before the panel opens, so a label that was left alone can be told from one that was
        // rewritten.
        f.Get<Text>("LanguageText").text = "as the scene set it";

        f.Press("SettingsButton");

        Assert.Equal(shown, f.TextOf("LanguageText"));
    }

    [Fact]
    public void Button_group_shows_the_clicked_button_pressed_and_its_refresh_presses_the_seventh_again()
    {
        using var f = Returning();
        var panel = f.Find("TipsPanel");
        var group = f.Get<ButtonPressedState>("TipsPanel");
        // Reads the sprites afresh at each call and answers in list order, not in the order of
        // clicks.
        string[] Pressed() => group.ButtonList.Where(b => b.GetComponent<Image>()!.sprite == Sprites.Paw).Select(b => b.name).ToArray();

        f.Press("TipsButton");
        Assert.Equal(8, group.ButtonList.Count);
        Assert.Equal(["Tip7"], Pressed());
        // Tips are counted from zero, buttons from one: Tip7 shows Tips[6] and Tip3 shows Tips[2].
        Assert.Equal(MainMenuScene.Tips[6], f.TextOf("TipText"));

        f.Press("Tip3");
        Assert.Equal(["Tip3"], Pressed());
        Assert.Equal(MainMenuScene.Tips[2], f.TextOf("TipText"));

        // Switching the panel off and on triggers the refresh. It presses Tip7 again without
        // releasing Tip3, so both show the paw.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(["Tip3", "Tip7"], Pressed());
    }
}
