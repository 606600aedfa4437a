using PetCare.Engine;
using PetCare.Game.Progress;

namespace PetCare.Tests.Frontend;

/// <summary>
/// A check over the built panels: every state the menu tells by colour (a level locked, open or current;
/// a calendar day claimed, ready or to come; a mode card selected; a quality chosen; a switch on) is told
/// by a shape too: the states' looks with their colours left out still differ.
/// </summary>
public class ColourAloneTests
{
    /// <summary>What a player sees of an object without its colours: the active parts, their pictures and their words (day numbers aside).</summary>
    private static string Shape(GameObject go)
    {
        var parts = new List<string>();
        void Walk(GameObject o, string path)
        {
            if (!o.activeSelf) return;
            var part = path;
            if (o.GetComponent<Image>() is { } image && image.enabled) part += $" [{image.sprite?.name ?? "plain"}]";
            if (o.GetComponent<Text>() is { } text && text.enabled) part += $" \"{new string(text.text.Where(c => !char.IsDigit(c)).ToArray())}\"";
            parts.Add(part);
            foreach (var child in o.transform.Children) Walk(child.gameObject, path + "/" + child.gameObject.name.TrimEnd("0123456789".ToCharArray()));
        }
        Walk(go, "");
        return string.Join("\n", parts);
    }

    private static void AllDiffer(params (string state, GameObject go)[] looks)
    {
        for (var i = 0; i < looks.Length; i++)
            for (var j = i + 1; j < looks.Length; j++)
                Assert.False(Shape(looks[i].go) == Shape(looks[j].go),
                    $"\"{looks[i].state}\" and \"{looks[j].state}\" differ by colour alone:\n{Shape(looks[i].go)}");
    }

    [Fact]
    public void No_two_states_of_the_menu_differ_by_colour_alone()
    {
        using var menu = new MenuFixture(saved: s =>
        {
            s.SetInt(SavedKeys.Start, 1);
            s.SetString(SavedKeys.UnlockFlag(SavedKeys.Level, 0), "Unlocked");
            s.SetString(SavedKeys.UnlockFlag(SavedKeys.Level, 1), "Unlocked");
            s.SetInt(SavedKeys.Level, 1);
            s.SetInt(SavedKeys.Day, 2);
            s.SetInt(SavedKeys.Claim, 0);
        });
        menu.Visit();
        menu.Step(30);
        var m = menu.Menu;
        m.DogGrid.Refresh();

        // Level tiles: locked, open, current.
        AllDiffer(("locked", m.DogLevelButtons[2]), ("open", m.DogLevelButtons[0]), ("current", m.DogLevelButtons[1]));

        // Calendar days: claimed, ready today, still to come.
        menu.Find("DailyRewardPanel").SetActive(true);
        menu.Step();
        // The menu's start moves the calendar on to the day it is: that day is ready, the one after it to come.
        var today = menu.World.Store.GetInt(SavedKeys.Day) + 1;
        AllDiffer(("claimed", menu.Find("Day1")), ("ready", menu.Find($"Day{today}")), ("to come", menu.Find($"Day{today + 1}")));

        // The graphics quality chosen and the others.
        menu.Find("SettingsPanel").SetActive(true);
        menu.Press("MediumQualityButton");
        menu.Step();
        AllDiffer(("chosen", menu.Find("MediumQualityButton")), ("not chosen", menu.Find("HighQualityButton")));

        // A display switch on and one off.
        menu.Press("SettingsDisplayButton");
        menu.Press("ColourSafeSwitch");
        menu.Step();
        AllDiffer(("on", menu.Find("ColourSafeSwitch")), ("off", menu.Find("VSyncSwitch")));
    }
}
