/*
 * Checks which folder Screenshots picks and what name it gives a new file. The folder cases run on
 * an environment and files held in dictionaries and passed in as lookups, so the machine's own
 * settings play no part. The naming case works in a real temporary folder, which it deletes even
 * when an assertion fails.
 */
using PetCare.Desktop.Window;

namespace PetCare.Tests.Desktop;

public class ScreenshotsTests
{
    [Theory]
    // env (k=v;...), user-dirs.dirs's text (| for new lines), the folder
    [InlineData("HOME=/home/u", null, "/home/u/Pictures")]
    [InlineData("HOME=/home/u;XDG_PICTURES_DIR=/data/pics", null, "/data/pics")]
    [InlineData("HOME=/home/u", "# written by xdg-user-dirs-update|XDG_DESKTOP_DIR=\"$HOME/Desktop\"|XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder")]
    [InlineData("HOME=/home/u", "XDG_PICTURES_DIR=\"/mnt/photos\"", "/mnt/photos")]
    // Turned off in the desktop's own way (the home folder itself), or a relative path: the usual folder.
    [InlineData("HOME=/home/u", "XDG_PICTURES_DIR=\"$HOME/\"", "/home/u/Pictures")]
    [InlineData("HOME=/home/u;XDG_PICTURES_DIR=pics", null, "/home/u/Pictures")]
    [InlineData("HOME=/home/u;XDG_CONFIG_HOME=/cfg", "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/u/Fotos")]
    public void Screenshots_go_to_the_desktop_s_pictures_folder(string env, string? userDirs, string folder)
    {
        // Splitting into at most two parts cuts at the first '=' only, so a value may hold another
        // one.
        var vars = env.Split(';').Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // With XDG_CONFIG_HOME=/cfg the text is stored only at /cfg/user-dirs.dirs, so that case
        // passes only if Folder looks there.
        var config = vars.TryGetValue("XDG_CONFIG_HOME", out var c) ? c : "/home/u/.config";
        var files = new Dictionary<string, string>();
        if (userDirs is not null) files[Path.Combine(config, "user-dirs.dirs")] = userDirs.Replace('|', '\n');

        // An unset variable and a missing file both come back as null.
        Assert.Equal(folder, Screenshots.Folder(vars.GetValueOrDefault, files.GetValueOrDefault));
    }

    [Fact]
    public void Two_screenshots_in_one_second_get_two_files()
    {
        var dir = Directory.CreateTempSubdirectory("shots").FullName;
        try
        {
            var at = new DateTime(2027, 1, 3, 9, 15, 2);
            var first = Screenshots.NewFile(dir, at);
            // The second call gets the same folder and time, so this file must be on disk first to
            // make the plain name taken.
            File.WriteAllText(first, "");
            Assert.Equal(Path.Combine(dir, "PetCare 2027-01-03 09-15-02.png"), first);
            Assert.Equal(Path.Combine(dir, "PetCare 2027-01-03 09-15-02 (2).png"), Screenshots.NewFile(dir, at));
        }
        finally { Directory.Delete(dir, true); }
    }
}
