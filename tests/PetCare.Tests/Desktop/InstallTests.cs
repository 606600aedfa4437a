/*
 * Covers the version option and the desktop installation. The install test writes into a temporary
 * folder, then reads the entry back as text and the icon as pixels, so it checks what reached the
 * disk. Path quoting for the entry's Exec line is tested apart, as it needs no files.
 */
using PetCare.Desktop;
using PetCare.Desktop.Install;

namespace PetCare.Tests.Desktop;

public class InstallTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-install-").FullName;

    public void Dispose()
    {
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
        // This path has no blank or special character, so it stands without quotes.
        Assert.Contains("Exec=/opt/petcare/petcare", lines);
        Assert.Contains("Icon=" + icon, lines);
        Assert.Contains("Type=Application", lines);
        Assert.Contains(lines, l => l.StartsWith("Categories=Game;", StringComparison.Ordinal));

        var (w, h, pixels) = PngPixels.Read(icon);
        Assert.Equal((256, 256), (w, h));
        uint At(int x, int y) => pixels[y * w + x];
        // Pixels are packed with red in bits 16 to 23, green in 8 to 15 and blue lowest. The shift
        // binds tighter than the mask. Blue has a lower limit, so a warm white passes.
        static bool Whitish(uint c) => (c >> 16 & 0xFF) > 230 && (c >> 8 & 0xFF) > 230 && (c & 0xFF) > 210;
        // Green is not looked at: strong red with little blue is enough.
        static bool Orange(uint c) => (c >> 16 & 0xFF) > 200 && (c & 0xFF) < 100;
        Assert.True(Whitish(At(128, 164)), "the big pad is drawn");
        Assert.True(Orange(At(128, 30)), "the tile is drawn");
        Assert.True(Orange(At(128, 235)), "the tile reaches down");
        // Flat shapes would give a handful of colours; blending along the edges adds the rest.
        Assert.True(pixels.Distinct().Count() > 20, "the edges are smoothed");
    }

    /// <summary>
    /// A blank puts the path in double quotes, and so do the characters of the third case. There
    /// the dollar sign, quote, backtick and backslash each get a backslash in front, so the single
    /// one at the end becomes two.
    /// </summary>
    [Theory]
    [InlineData("/opt/petcare/petcare", "/opt/petcare/petcare")]
    [InlineData("/home/a b/pet care", "\"/home/a b/pet care\"")]
    [InlineData("/x/$HOME\"q`\\", "\"/x/\\$HOME\\\"q\\`\\\\\"")]
    public void Paths_in_the_entry_are_quoted_as_desktop_entries_want(string path, string quoted) =>
        Assert.Equal(quoted, DesktopInstall.QuoteExec(path));
}
