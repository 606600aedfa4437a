/*
 * Checks the command line's version answer and the desktop install: the files it writes, the
 * icon's pixels and the quoting of the Exec line. Quoting is tested from both sides: QuoteExec
 * must give the expected text, and ExecArguments, a small reader kept here, must turn that text
 * back into the starting path. Where desktop-file-validate is on the PATH, the same kinds of path
 * also go through that outside tool; the attribute at the end decides this and otherwise marks the
 * test skipped. Files go to a temporary directory that belongs to the test instance and is deleted
 * in Dispose.
 */
using PetCare.Desktop;
using PetCare.Desktop.Install;

namespace PetCare.Tests.Desktop;

public class InstallTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees files written by
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-install-").FullName;

    public void Dispose()
    {
        // A directory that cannot be removed because of an IOException is left behind, so that
        // cleaning up does not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Version_prints_the_built_version_and_runs_nothing()
    {
        var output = new StringWriter();
        var code = Program.Run(["--version"], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.Equal("PetCare " + typeof(CommandLine).Assembly.GetName().Version!.ToString(3), output.ToString().Trim());
    }

    [Fact]
    public void The_install_writes_a_drawn_icon_and_an_entry_that_starts_the_game()
    {
        var (icon, entry) = DesktopInstall.Write(_dir, "/opt/petcare/petcare", "1.2.3");

        Assert.Equal(Path.Combine(_dir, "icons", "hicolor", "256x256", "apps", "petcare.png"), icon);
        Assert.Equal(Path.Combine(_dir, "applications", "petcare.desktop"), entry);
        var lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Exec=/opt/petcare/petcare", lines);
        Assert.Contains("Icon=petcare", lines);
        Assert.Contains("Type=Application", lines);
        Assert.Contains(lines, l => l.StartsWith("Categories=Game;", StringComparison.Ordinal));

        var (w, h, pixels) = PngPixels.Read(icon);
        Assert.Equal((256, 256), (w, h));
        // The pixels lie row after row, so (128, 30) in a 256 wide icon is index 30 * 256 + 128 =
        // 7808.
        uint At(int x, int y) => pixels[y * w + x];
        // Red is read from bits 16 to 23, green from 8 to 15 and blue from the lowest eight. Blue
        // has the lower bound, 210, so a slightly warm white still passes.
        static bool Whitish(uint c) => (c >> 16 & 0xFF) > 230 && (c >> 8 & 0xFF) > 230 && (c & 0xFF) > 210;
        static bool Orange(uint c) => (c >> 16 & 0xFF) > 200 && (c & 0xFF) < 100;
        Assert.True(Whitish(At(128, 164)), "the big pad is drawn");
        Assert.True(Orange(At(128, 30)), "the tile is drawn");
        Assert.True(Orange(At(128, 235)), "the tile reaches down");
        // Flat shapes with hard edges would give a handful of colours; blended edge pixels bring
        // the count above 20.
        Assert.True(pixels.Distinct().Count() > 20, "the edges are smoothed");
    }

    // Paths as they may be, and the Exec value each must give; a desktop reads the value back to the path itself.
    [Theory]
    [InlineData("/opt/petcare/petcare", "/opt/petcare/petcare")]
    [InlineData("/home/a b/pet care", "\"/home/a b/pet care\"")]
    [InlineData("/x/$HOME\"q`\\", "\"/x/\\\\$HOME\\\\\"q\\\\`\\\\\\\\\"")]
    [InlineData("/games/100%/petcare", "/games/100%%/petcare")]
    [InlineData("/games/a\\b/petcare", "\"/games/a\\\\\\\\b/petcare\"")]
    [InlineData("/spiele/über/ペット", "/spiele/über/ペット")]
    public void Paths_in_the_entry_are_quoted_as_desktop_entries_want(string path, string exec)
    {
        // One backslash in a path becomes four in the entry: quoting doubles it, and the string
        // value's escaping doubles it again. ExecArguments undoes the two layers in the opposite
        // order.
        Assert.Equal(exec, DesktopInstall.QuoteExec(path));
        Assert.Equal([path], ExecArguments(exec));
    }

    /// <summary>
    /// A newline would end the Exec line and let the rest of the path be read as a key of its own,
    /// so such a path must throw an IOException instead of being escaped.
    /// </summary>
    [Theory]
    [InlineData("/opt/pet\nExec=/bin/evil")]
    [InlineData("/opt/pet\rcare")]
    [InlineData("/opt/pet\tcare")]
    public void A_path_an_entry_cannot_hold_is_refused(string path) =>
        Assert.Contains("cannot hold", Assert.Throws<IOException>(() => DesktopInstall.QuoteExec(path)).Message, StringComparison.Ordinal);

    [DesktopFileValidateFact]
    public void The_entries_for_odd_paths_pass_the_desktop_validator()
    {
        foreach (var path in new[] { "/opt/petcare/petcare", "/home/a b/pet care", "/x/$HOME\"q`\\", "/games/100%/petcare", "/games/a\\b/pet;care", "/spiele/über/ペット" })
        {
            var entry = Path.Combine(_dir, "petcare.desktop");
            // Program and library are quoted separately and joined by a bare space, so the space
            // parts two arguments even when a path has spaces of its own.
            File.WriteAllText(entry, DesktopInstall.Entry(DesktopInstall.QuoteExec(path) + " " + DesktopInstall.QuoteExec("/lib/petcare.dll"), "1.0.0"));
            var start = new System.Diagnostics.ProcessStartInfo("desktop-file-validate", [entry]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var validate = System.Diagnostics.Process.Start(start)!;
            var said = validate.StandardOutput.ReadToEnd() + validate.StandardError.ReadToEnd();
            validate.WaitForExit();
            // Exit code 0 is not enough: a warning or hint printed by the validator fails the test
            // too.
            Assert.True(validate.ExitCode == 0 && said.Trim() == "", $"{path}: {said}");
        }
    }

    /// <summary>An Exec value read back as a desktop reads it: the string value's escapes, then the quoting, then %%.</summary>
    private static List<string> ExecArguments(string exec)
    {
        var value = new System.Text.StringBuilder();
        for (var i = 0; i < exec.Length; i++)
        {
            // A backslash that ends the text has nothing to escape and is kept as it is.
            if (exec[i] == '\\' && i + 1 < exec.Length)
            {
                i++;
                // A character with no special meaning stands for itself, so two backslashes give
                // one.
                value.Append(exec[i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c });
            }
            else value.Append(exec[i]);
        }
        var args = new List<string>();
        var arg = new System.Text.StringBuilder();
        var text = value.ToString();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                // The inner loop stops on the closing quote and the outer i++ steps over it.
                // Spaces in between are added to the argument and do not end it.
                for (i++; i < text.Length && text[i] != '"'; i++)
                {
                    if (text[i] == '\\') i++;
                    arg.Append(text[i]);
                }
            }
            else if (c == ' ') { args.Add(arg.ToString()); arg.Clear(); }
            else if (c == '%') { i++; Assert.Equal('%', text[i]); arg.Append('%'); }
            else arg.Append(c);
        }
        // No space follows the last argument, so it is added here; an empty value therefore gives
        // one empty argument.
        args.Add(arg.ToString());
        return args;
    }
}

/// <summary>A test that needs Debian's desktop-file-validate; skipped, saying so, where it is not installed.</summary>
public sealed class DesktopFileValidateFactAttribute : FactAttribute
{
    public DesktopFileValidateFactAttribute()
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, "desktop-file-validate")));
        // xUnit runs the test while Skip is null and reports it as skipped, with this text, once
        // it is set.
        if (!found) Skip = "desktop-file-validate is not installed (Debian: desktop-file-utils).";
    }
}
