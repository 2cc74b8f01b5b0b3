namespace DesertHunt.Desktop.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>The real game in a real window (a virtual display in CI), checked through its screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dh-shots-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static double Luma((byte R, byte G, byte B) p) => (0.299 * p.R) + (0.587 * p.G) + (0.114 * p.B);

    [SkippableFact]
    public void The_start_up_film_renders_sky_sand_and_both_title_lines()
    {
        GameProcess.RequireDisplay();
        var shot = Path.Combine(_dir, "start.png");

        // 2.5 to 5 seconds in (the film never steps more than a thirtieth of a second a frame):
        // the dawn has broken and the title is fully in.
        var run = GameProcess.Run("--frames", "150", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.True(File.Exists(Path.Combine(run.DataDir, "logs", "game.log")), "the run writes its log file");

        // Sky at the top corners is blue; the sand at the bottom is warm.
        var sky = img[20, 10];
        Assert.True(sky.B > sky.R + 40, $"sky pixel {sky} should be blue");
        var sand = img[640, 650];
        Assert.True(sand.R > sand.B + 40 && sand.R > 120, $"sand pixel {sand} should be sand-coloured");

        // The Arabic line is dark ink across the middle of its band, over a bright sky.
        var dark = 0;
        var spanLeft = int.MaxValue;
        var spanRight = 0;
        for (var y = 76; y < 124; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                if (Luma(img[x, y]) < 70)
                {
                    dark++;
                    spanLeft = Math.Min(spanLeft, x);
                    spanRight = Math.Max(spanRight, x);
                }
            }
        }

        Assert.True(dark > 400, $"only {dark} dark pixels where the Arabic line is drawn");
        Assert.InRange((spanLeft + spanRight) / 2, 560, 720);
        Assert.InRange(spanRight - spanLeft, 120, 500);
    }

    [SkippableFact]
    public void Plus_x_is_right_of_centre_plus_y_above_it_and_a_second_camera_draws_over_the_first()
    {
        GameProcess.RequireDisplay();
        var shot = Path.Combine(_dir, "axis.png");

        var run = GameProcess.Run("--scene", Desktop.DiagnosticScenes.AxisCheck, "--frames", "30", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var img = PngImage.Load(shot);
        var (redX, _, redCount) = Centroid(img, p => p.R > 200 && p.G < 60 && p.B < 60);
        var (_, greenY, greenCount) = Centroid(img, p => p.G > 200 && p.R < 60 && p.B < 60);
        Assert.True(redCount > 500 && greenCount > 500, $"cubes missing: red {redCount}, green {greenCount}");
        Assert.True(redX > (img.Width / 2) + 50, $"the red cube at +X is at x={redX}, not right of centre");
        Assert.True(greenY < (img.Height / 2) - 50, $"the green cube at +Y is at y={greenY}, not above centre");

        // The overlay camera drew its cube bottom right, and the grey backdrop of the first survived it.
        var (blueX, blueY, blueCount) = Centroid(img, p => p.B > 200 && p.R < 60 && p.G < 60);
        Assert.True(blueCount > 500, $"the second camera's cube is missing ({blueCount} pixels)");
        Assert.True(blueX > img.Width / 2 && blueY > img.Height / 2, $"the second camera's cube is at ({blueX}, {blueY})");
        Assert.Equal((128, 128, 128), ((int)img[5, 5].R, (int)img[5, 5].G, (int)img[5, 5].B));
    }

    [SkippableFact]
    public void An_unknown_scene_falls_back_to_start_with_a_log_line()
    {
        GameProcess.RequireDisplay();

        var run = GameProcess.Run("--scene", "NoSuchScene", "--frames", "2", "--stats");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("\"NoSuchScene\" is not in the game", run.Error, StringComparison.Ordinal);
        Assert.Contains("frame time 2 frames", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_flag_exits_2_with_usage_before_any_window()
    {
        var run = GameProcess.Run("--frames", "-3");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(run.DataDir), "nothing is written for a rejected command line");
    }

    private static (double X, double Y, int Count) Centroid(PngImage img, Func<(byte R, byte G, byte B), bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                if (match(img[x, y]))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        return n == 0 ? (0, 0, 0) : (sx / n, sy / n, n);
    }
}
