using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The real window: the game starts under a display (a virtual one from Xvfb where there is no
/// screen), a script runs a few frames of the title screen and saves a screenshot, and the picture
/// must be the window's size and show the screen, not a blank.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_window_draws_the_title_screen_and_saves_it_as_a_png()
    {
        var prefix = GameProcess.DisplayPrefix();
        var shot = Path.Combine(_dir, "shots", "title.png"); // the folder does not exist yet: the shot makes it
        var script = string.Join('\n',
            "wait 0.3",
            "tap POPUP.popups[0]/Accept",
            "wait 1",
            "get DECOR.startButton",
            "shot " + shot,
            "quit");
        var data = Path.Combine(_dir, "data");
        var r = GameProcess.RunOpened(["--script", "-", "--data-dir", data, "--lang", "en"], prefix, stdin: script);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("", r.Errors); // nothing of raylib's or ALSA's chatter reaches the player's terminal
        Assert.True(File.Exists(shot), "no screenshot: " + r);
        // closing folded the store's log back into its file: the accepted notice is in the database itself
        var wal = Path.Combine(data, "progress.db-wal");
        Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0, "the store was not closed");

        var image = Raylib.LoadImage(shot);
        try
        {
            // under xvfb-run the screen is 1280 x 1024: the window opens at 540 x 960
            if (prefix.Length > 0) Assert.Equal((540, 960), (image.Width, image.Height));
            else Assert.Equal(9 / 16.0, image.Width / (double)image.Height, 2);

            var seen = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3)
                {
                    var p = Raylib.GetImageColor(image, x, y);
                    seen.Add((p.R, p.G, p.B));
                }
            Assert.True(seen.Count > 200, $"the screenshot looks blank: {seen.Count} colours");

            // the start button is where the scene says and in its colour (the letterbox mapping, the panels, the colours)
            var m = Regex.Match(r.Output, @"world=(?<x>[-0-9.]+),(?<y>[-0-9.]+) color=(?<r>[0-9.]+),(?<g>[0-9.]+),(?<b>[0-9.]+),[0-9.]+ interactable=true size=(?<w>[0-9.]+),(?<h>[0-9.]+)");
            Assert.True(m.Success, "no start button line in: " + r.Output);
            float F(string name) => float.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);
            float scale = image.Width / 1080f;
            int px = (int)((F("x") - F("w") / 2 + 24) * scale); // near its left edge, clear of its label
            int py = (int)((1920 - F("y")) * scale);
            var c = Raylib.GetImageColor(image, px, py);
            Assert.True(Math.Abs(c.R - F("r") * 255) < 12 && Math.Abs(c.G - F("g") * 255) < 12 && Math.Abs(c.B - F("b") * 255) < 12,
                $"the start button shows ({c.R}, {c.G}, {c.B}) at ({px}, {py}), not its colour");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A window of another shape than the canvas: the bars beside it go on with what lies along
    /// the canvas's edge (the sky, the blue band, a popup's dimming), so no frame shows round it.
    /// Each pixel just outside the canvas matches the one just inside, at every row (or column).
    /// </summary>
    [SkippableTheory]
    [InlineData(1000, 800)] // wider: bars at the sides
    [InlineData(540, 1200)] // taller: bars above and below
    public void The_bars_round_the_canvas_continue_its_edge(int width, int height)
    {
        var prefix = GameProcess.DisplayPrefix();
        string title = Path.Combine(_dir, "title.png"), dimmed = Path.Combine(_dir, "dimmed.png");
        var script = string.Join('\n',
            "wait 0.3", "tap POPUP.popups[0]/Accept", "wait 1.2", "shot " + title,
            "tap DECOR.title/Settings Button", "wait 1", "shot " + dimmed, "quit");
        var r = GameProcess.RunOpened(["--script", "-", "--data-dir", Path.Combine(_dir, "data"), "--lang", "en",
            "--window-size", $"{width}x{height}"], prefix, stdin: script);
        Assert.True(r.ExitCode == 0, r.ToString());
        foreach (var shot in new[] { title, dimmed })
        {
            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                float scale = Math.Min(width / 1080f, height / 1920f);
                int canvasW = (int)MathF.Round(1080 * scale), canvasH = (int)MathF.Round(1920 * scale);
                int left = (width - canvasW) / 2, top = (height - canvasH) / 2;
                bool sides = left > 0;
                int along = sides ? height : width, worst = 0, at = 0;
                for (int i = 0; i < along; i++)
                {
                    // three pixels out and three in, clear of the edge's antialiasing
                    var (outside, inside) = sides
                        ? (Raylib.GetImageColor(image, left - 3, i), Raylib.GetImageColor(image, left + 3, i))
                        : (Raylib.GetImageColor(image, i, top - 3), Raylib.GetImageColor(image, i, top + 3));
                    int d = Math.Max(Math.Abs(outside.R - inside.R), Math.Max(Math.Abs(outside.G - inside.G), Math.Abs(outside.B - inside.B)));
                    if (d > worst) (worst, at) = (d, i);
                }
                Assert.True(worst <= 6, $"{Path.GetFileName(shot)} at {width}x{height}: the bar differs from the canvas's edge by {worst} at {(sides ? "row" : "column")} {at}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [SkippableFact]
    public void A_start_that_fails_after_the_window_opened_closes_it_and_says_why_in_one_line()
    {
        var prefix = GameProcess.DisplayPrefix();
        var notAFont = Path.Combine(_dir, "font.ttf");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(notAFont, "not a font");
        var r = GameProcess.RunOpened(["--data-dir", Path.Combine(_dir, "data")], prefix,
            environment: new Dictionary<string, string?> { ["BRAND_ORIGINS_FONT"] = notAFont });
        Assert.Equal(4, r.ExitCode);
        Assert.Equal($"brand-origins: BRAND_ORIGINS_FONT={notAFont} is not a readable TrueType or OpenType font with Latin and Cyrillic letters", r.Errors.Trim());
    }
}
