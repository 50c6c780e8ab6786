// What the packages rely on from the program itself: its version from the one place it is set, and its icon.
using System.Text.RegularExpressions;

namespace AceFlick.Game.Tests;

public class PackageCommandTests
{
    [Fact]
    public void Version_prints_the_version_set_in_the_build_props_and_takes_no_other_option()
    {
        // Reads the expected version from the props file itself, so that raising it needs no edit
        // here.
        string props = File.ReadAllText(Path.Combine(RepoFiles.Root, "Directory.Build.props"));
        // A missing or empty Version element leaves this string empty, and the check below stops
        // the test before an empty version is compared.
        string version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEmpty(version);
        var (code, stdout, _) = CommandLineRun.Run("--version");
        Assert.Equal((0, "Ace Flick " + version), (code, stdout.Trim()));
        // A second option beside this one makes the whole command a usage error: exit code 2 and a
        // message on stderr.
        var (bad, _, stderr) = CommandLineRun.Run("--version", "--headless");
        Assert.Equal(2, bad);
        Assert.StartsWith("AceFlick: ", stderr);
    }

    [Fact]
    public void Icon_writes_the_games_icon_as_a_square_png_with_clear_corners()
    {
        string file = Path.Combine(Path.GetTempPath(), "aceflick-icon-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var (code, _, _) = CommandLineRun.Run("--icon", file);
            Assert.Equal(0, code);
            byte[] png = File.ReadAllBytes(file);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG holds width and height as big-endian 32-bit numbers at bytes 16 and 20, after
            // the signature, the chunk length and the IHDR name; bytes 0, 0, 1, 0 give 256.
            int width = png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19], height = png[20] << 24 | png[21] << 16 | png[22] << 8 | png[23];
            Assert.Equal((IconPng.Size, IconPng.Size), (width, height));
            // The window's icon: its corners are clear (a rounded square), its middle opaque.
            byte[] rgba = Ui.AppIcon.Rgba(Ui.AppIcon.Size);
            Assert.Equal(0, rgba[3]);
            // Four bytes make a pixel and the fourth is alpha: with a side of 4 the middle pixel's
            // alpha would be at (2 * 4 + 2) * 4 + 3 = 43.
            Assert.Equal(255, rgba[(Ui.AppIcon.Size / 2 * Ui.AppIcon.Size + Ui.AppIcon.Size / 2) * 4 + 3]);
        }
        finally { File.Delete(file); }
    }
}
