/*
 * Launches the game as a separate process, then judges it from outside by its exit code, log text,
 * screenshots and saved preferences. Most tests pass a frame limit and a screenshot path to
 * GameProcess, load the PNG and compare pixels inside fixed rectangles. The mouse test instead
 * keeps the process running while xdotool presses the button. The rectangles hold only while the
 * window is 1280x720 and the panel layout is unchanged, so a layout change means updating them
 * too. GameProcess.RequireDisplay has to run first in each test, before anything needs a window.
 */
using System.Diagnostics;
using DesertHunt.Content.Gallery;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

/// <summary>The gallery scene in a real window: its interface draws, and clicks (scripted and real) reach it.</summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests : IDisposable
{
    // Window pixels at 1280x720, where the canvas scale is 1: the panel starts at (12, 12).
    private static readonly (int X, int Y, int W, int H) ButtonRect = (28, 230, 180, 40);
    /// <summary>
    /// Starts 14 pixels right of the button, whose right edge is 28 + 180 = 208, so a change in the
    /// button's own look does not count as a change of the counter.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) CounterRect = (222, 230, 194, 40);
    private static readonly (int X, int Y, int W, int H) TitleRect = (28, 22, 388, 44);
    private static readonly (int X, int Y, int W, int H) LanguageButtonRect = (28, 576, 388, 36);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own folder and
    /// screenshots cannot mix.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dh-gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_gallery_draws_its_panel_over_the_scene_with_arabic_on_the_language_button()
    {
        GameProcess.RequireDisplay();
        var shot = Path.Combine(_dir, "gallery.png");

        var run = GameProcess.Run("--scene", GalleryScene.SceneName, "--frames", "40", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var img = PngImage.Load(shot);
        // x = 424 lies between the right edge of the controls (28 + 388 = 416) and x = 440, where
        // the 3D view is sampled, so only bare panel should be there.
        AssertNear(GalleryPanel.PanelColor, img[424, 400], "the panel's margin");
        AssertNear(GalleryPanel.ButtonColor, img[ButtonRect.X + 4, ButtonRect.Y + 4], "the button's corner");
        var sky = img[1200, 10];
        // Compares blue with red rather than with a fixed colour, so shading of the sky may vary
        // as long as blue leads by more than 40.
        Assert.True(sky.B > sky.R + 40, $"sky pixel {sky} should be blue");
        // Sampling every third pixel of 840x720 gives 280 x 240 = 67,200 samples. A blank or
        // single-colour view would yield only a few distinct values.
        Assert.True(DistinctColours(img, (440, 0, 840, 720)) > 200, "the 3D view beside the panel is nearly uniform");

        // "العربية" is dark ink on the sand-coloured button, in its middle third.
        var ink = Count(img, LanguageButtonRect, p => Luma(p) < 90);
        Assert.True(ink > 150, $"only {ink} ink pixels on the language button, where the Arabic label is");
        // The leftmost 100 columns must hold no dark pixel at all, which ties the ink counted
        // above to the label's place and not to a dark button or a stray edge.
        Assert.Equal(0, Count(img, (LanguageButtonRect.X, LanguageButtonRect.Y, 100, LanguageButtonRect.H), p => Luma(p) < 90));
    }

    [SkippableFact]
    public void A_scripted_click_by_name_and_one_by_position_count_on_the_button_and_the_count_is_saved()
    {
        GameProcess.RequireDisplay();
        var before = Path.Combine(_dir, "before.png");
        var after = Path.Combine(_dir, "after.png");
        var again = Path.Combine(_dir, "again.png");
        var script = Path.Combine(_dir, "clicks.txt");
        // The centre works out as (28 + 90, 230 + 20) = (118, 250).
        var (cx, cy) = (ButtonRect.X + (ButtonRect.W / 2), ButtonRect.Y + (ButtonRect.H / 2));
        File.WriteAllText(script, $"# one click through the event system by name, one as a mouse press at the button\n0.3 ui-click {GalleryPanel.ButtonName}\n0.6 click {cx} {cy}\n");
        // Shared by the clicked run and the later one, which is what lets the second read the
        // first one's count. The plain run gets a fresh folder from GameProcess.Run.
        var data = GameProcess.NewDataDir();

        var plain = GameProcess.Run("--scene", GalleryScene.SceneName, "--frames", "60", "--screenshot", before);
        var clicked = GameProcess.RunIn(data, "--scene", GalleryScene.SceneName, "--frames", "90", "--input-script", script, "--screenshot", after);
        var later = GameProcess.RunIn(data, "--scene", GalleryScene.SceneName, "--frames", "30", "--screenshot", again);

        Assert.True(clicked.ExitCode == 0, $"exit {clicked.ExitCode}: {clicked.Error}");
        // Both streams are joined so the test does not depend on which one the log line is written
        // to.
        var log = clicked.Output + clicked.Error;
        Assert.Contains("Gallery button clicked (1 in all)", log, StringComparison.Ordinal);
        Assert.Contains("Gallery button clicked (2 in all)", log, StringComparison.Ordinal);
        Assert.True(Difference(PngImage.Load(before), PngImage.Load(after), CounterRect) > 20, "the counter label looks the same after two clicks");

        // Saved at exit, read back by the next run: the counter starts where it stopped.
        Assert.Equal(2, SavedInt(data, GalleryPanel.ClicksKey));
        // The later run had no input script, so a count of two on its screen can only come from
        // the saved data.
        Assert.Equal(0, later.ExitCode);
        Assert.Equal(0, Difference(PngImage.Load(after), PngImage.Load(again), CounterRect));
    }

    [SkippableFact]
    public void Real_mouse_input_from_the_display_reaches_the_button()
    {
        GameProcess.RequireDisplay();
        Skip.If(!HasXdotool(), "xdotool is not installed");
        var data = GameProcess.NewDataDir();
        using var game = GameProcess.Start(data, "--scene", GalleryScene.SceneName, "--frames", "420");
        // Both reads start before any waiting. If nobody drained the pipes, a full one would block
        // the game and it would never reach its last frame.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // xdotool waits for a visible window with this title and prints one id per line; the
            // first is used.
            var window = Xdotool("search", "--sync", "--onlyvisible", "--name", DesktopHost.WindowTitle).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game window was not found");
            // A visible window does not prove that the scene has built its button, so the click is
            // held back for a moment.
            Thread.Sleep(1500);
            var (cx, cy) = (ButtonRect.X + (ButtonRect.W / 2), ButtonRect.Y + (ButtonRect.H / 2));
            // A plain click falls inside one frame; a held press spans a few.
            Xdotool("mousemove", "--window", window, cx.ToString(System.Globalization.CultureInfo.InvariantCulture),
                cy.ToString(System.Globalization.CultureInfo.InvariantCulture), "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        }
        finally
        {
            // Runs even when the window search failed. The game normally ends by itself after 420
            // frames; killing it otherwise closes its pipes, so the two pending reads can finish.
            if (!game.WaitForExit(TimeSpan.FromSeconds(40)))
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.Contains("Gallery button clicked (1 in all)", stdout.Result + stderr.Result, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Starting_in_arabic_flips_the_gallery_text_and_keeps_the_choice()
    {
        GameProcess.RequireDisplay();
        var english = Path.Combine(_dir, "en.png");
        var arabic = Path.Combine(_dir, "ar.png");

        GameProcess.Run("--scene", GalleryScene.SceneName, "--lang", "en", "--frames", "30", "--screenshot", english);
        // Each Run call makes its own data folder, so the language saved by one run cannot
        // influence the other.
        var ar = GameProcess.Run("--scene", GalleryScene.SceneName, "--lang", "ar", "--frames", "30", "--screenshot", arabic);

        Assert.Equal(0, ar.ExitCode);
        var en = PngImage.Load(english);
        var a = PngImage.Load(arabic);
        // More than 300 of the rectangle's 388 x 44 = 17,072 pixels must differ, which leaves room
        // for small rendering noise.
        Assert.True(Difference(en, a, TitleRect) > 300, "the title reads the same in both languages");
        Assert.True(Difference(en, a, LanguageButtonRect) > 100, "the language button reads the same in both languages");
        Assert.Equal("ar", SavedString(ar.DataDir, "game_language"));
    }

    [SkippableFact]
    public void Weapon_and_level_flags_save_the_weapon_and_start_or_explain_the_level()
    {
        GameProcess.RequireDisplay();

        var run = GameProcess.Run("--weapon", "sp2", "--level", "3", "--frames", "3");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("sp2", SavedString(run.DataDir, "weapons"));
        // The phrase is looked for in any letter case because the test accepts either outcome, a
        // started level or a message about it.
        Assert.Contains("story level 3", run.Output + run.Error, StringComparison.OrdinalIgnoreCase);
    }

    private static bool HasXdotool()
    {
        // Process.Start throws Win32Exception when the program cannot be found, so starting the
        // harmless version command is enough of a probe.
        try
        {
            Xdotool("version");
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Arguments are added one by one, so a window title with spaces needs no quoting. The exit
    /// code is not examined: a search that finds nothing shows up as empty output.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            Assert.Fail("xdotool " + string.Join(' ', args) + " hung");
        }

        return output;
    }

    /// <summary>
    /// Reads the file through the engine's own storage class, so the tests need not know its
    /// format. Call it after the game has exited, since the count is saved at exit.
    /// </summary>
    private static IReadOnlyDictionary<string, PrefValue> Saved(string dataDir) => new JsonFilePrefsStorage(dataDir, new DebugLog()).Load();

    /// <summary>
    /// -1 stands for a missing key, so a failed assertion tells "never saved" apart from a saved
    /// zero.
    /// </summary>
    private static int SavedInt(string dataDir, string key) => Saved(dataDir).TryGetValue(key, out var v) ? v.I : -1;

    private static string? SavedString(string dataDir, string key) => Saved(dataDir).TryGetValue(key, out var v) ? v.S : null;

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255. Pure red gives about 76 and
    /// counts as ink under the limit of 90; pure green gives about 150 and does not.
    /// </summary>
    private static double Luma((byte R, byte G, byte B) p) => (0.299 * p.R) + (0.587 * p.G) + (0.114 * p.B);

    /// <summary>
    /// Each channel may be off by up to 6: an expected 100 accepts 94 to 106.
    /// </summary>
    private static void AssertNear(Color expected, (byte R, byte G, byte B) actual, string where)
    {
        var (r, g, b) = (expected.R8, expected.G8, expected.B8);
        Assert.True(Math.Abs(r - actual.R) <= 6 && Math.Abs(g - actual.G) <= 6 && Math.Abs(b - actual.B) <= 6,
            $"{where} is {actual}, expected about ({r}, {g}, {b})");
    }

    /// <summary>
    /// The right and bottom edges are exclusive: the language button covers rows 576 to 611. The
    /// rectangle must lie inside the image, as nothing is clipped here.
    /// </summary>
    private static int Count(PngImage img, (int X, int Y, int W, int H) r, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        {
            for (var x = r.X; x < r.X + r.W; x++)
            {
                n += match(img[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>Pixels that plainly changed between two shots.</summary>
    private static int Difference(PngImage a, PngImage b, (int X, int Y, int W, int H) r)
    {
        var n = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        {
            for (var x = r.X; x < r.X + r.W; x++)
            {
                // The three channel differences are summed. A shift of 20 in each makes 60 and is
                // ignored, while 21 in each makes 63 and counts.
                var (p, q) = (a[x, y], b[x, y]);
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60 ? 1 : 0;
            }
        }

        return n;
    }

    private static int DistinctColours(PngImage img, (int X, int Y, int W, int H) r)
    {
        var seen = new HashSet<int>();
        for (var y = r.Y; y < r.Y + r.H; y += 3)
        {
            for (var x = r.X; x < r.X + r.W; x += 3)
            {
                var p = img[x, y];
                // Packs the channels into separate bytes of one int, so two colours share a key
                // only if they are equal: (1, 2, 3) becomes 66,051.
                seen.Add((p.R << 16) | (p.G << 8) | p.B);
            }
        }

        return seen.Count;
    }
}
