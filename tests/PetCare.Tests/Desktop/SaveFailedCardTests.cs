/*
 * Follows a failed save as the player sees it, on a small mounted disk that the test fills and
 * frees. A headless menu session is stepped by hand, a preference is changed while there is no
 * room to write it, and the buttons of the card are clicked through pointer input. The database
 * file is then read directly to see what reached the disk.
 */
using Microsoft.Data.Sqlite;
using PetCare.Desktop;
using PetCare.Desktop.Play;
using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.Frontend;

namespace PetCare.Tests.Desktop;

/// <summary>A save that fails in play, as the player meets it: the card over the screen, Retry, and the progress in the file after.</summary>
public sealed class SaveFailedCardTests
{
    [SmallDiskFact]
    public void A_failed_save_shows_the_card_and_Retry_writes_what_waited_once_there_is_room()
    {
        using var disk = SmallDisk.Mount(1024);
        var data = Path.Combine(disk.Path, "data");
        // The inner block ends the session, and with it the last try to save, while the disk is
        // still mounted and full.
        using (var session = HostSession.Start(new HostOptions { Headless = true, Scene = "MainMenu", DataDir = data }))
        {
            var world = session.World;
            var input = new FrameInput { Dt = 1f / 60f };
            void Frames(int n) { for (var i = 0; i < n; i++) { session.Player.Step(input); input.NextFrame(); } }
            void Click(string name)
            {
                // Single throws unless exactly one active button has the name, so a click cannot
                // silently miss or pick a hidden twin.
                var button = world.Components.OfType<Button>().Single(b => b.name == name && b.isActiveAndEnabled);
                input.Pointer = button.GetComponent<RectTransform>()!.rect.center;
                input.PointerDown = true;
                Frames(1);
                // The position is read again so that the release lands on the button even if the
                // frame of the press moved it.
                input.Pointer = button.GetComponent<RectTransform>()!.rect.center;
                input.PointerUp = true;
                Frames(1);
            }
            Frames(30);
            var panel = world.Components.OfType<SaveFailedCard>().Single().card!;
            Assert.False(panel.activeInHierarchy);

            disk.Fill();
            PlayerPrefs.SetInt("Coins", 4321);
            // Nothing here asks for a save; the frames let the game try to write the change by
            // itself and show the result.
            Frames(2);
            Assert.True(panel.activeInHierarchy);
            Assert.Same(panel, world.UI.FrontPanel());
            Assert.Equal(SaveFailedCard.Sentence(SaveProblemKind.DiskFull),
                world.Components.OfType<Text>().Single(t => t.name == "Message" && t.isActiveAndEnabled).text);
            Assert.Equal(0f, world.Time.timeScale);

            // Still full: the card stays, and so does what waits.
            Click("RetryButton");
            Assert.True(panel.activeInHierarchy);

            disk.Free();
            Click("RetryButton");
            Assert.False(panel.activeInHierarchy);
            Assert.Equal(1f, world.Time.timeScale);
            Assert.Equal(4321L, SavedCoins(Path.Combine(data, "prefs.db")));

            // Full again, and the player quits: what waits is tried once more at the close, and the log says it was lost.
            disk.Fill();
            PlayerPrefs.SetInt("Coins", 99);
            Frames(2);
            Click("QuitButton");
            Assert.True(session.ShouldStop);
        }
        // 4321 was the last value written with room on the disk; 99 is lost, and the failed tries
        // leave the older value readable.
        Assert.Equal(4321L, SavedCoins(Path.Combine(data, "prefs.db")));
    }

    private static long SavedCoins(string db)
    {
        // Without pooling the file is closed at once, so no idle connection keeps the small disk
        // in use when it is disposed.
        using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = 'Coins'";
        // SQLite integers arrive boxed as long, so a cast straight to int would throw.
        return (long)command.ExecuteScalar()!;
    }
}
