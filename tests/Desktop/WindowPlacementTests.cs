using BrandOrigins.Desktop.Window;

namespace BrandOrigins.Tests.Desktop;

/// <summary>The window's remembered size, place and full-screen choice, as written and as read back against the monitors of the day.</summary>
public class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-placement-" + Guid.NewGuid().ToString("N"));
    private string File => WindowPlacement.PathIn(_dir);

    // a 1920 x 1080 monitor with a 1280 x 1024 one to its right
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void What_is_saved_is_read_back_and_a_missing_file_gives_the_default()
    {
        Assert.Null(WindowPlacement.Load(File, TwoMonitors));
        var placement = new WindowPlacement { Width = 560, Height = 996, X = 2000, Y = 40, FullScreen = true };
        placement.Save(File); // the folder is made as needed
        Assert.Equal(placement, WindowPlacement.Load(File, TwoMonitors));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    /// <summary>Saved text → the width, height, x, y and full screen read back ("default" when nothing usable is left).</summary>
    [Theory]
    [InlineData("""{"width":600,"height":1000,"x":100,"y":50,"fullScreen":false}""", "600 1000 100 50 False")]
    [InlineData("""{"width":600,"height":1000,"x":1950,"y":900}""", "600 1000 1950 900 False")]     // on the second monitor
    [InlineData("""{"width":600,"height":1000,"x":5000,"y":50}""", "600 1000 - - False")]         // its monitor is gone: the desktop places it
    [InlineData("""{"width":600,"height":1000,"x":-590,"y":50}""", "600 1000 - - False")]         // all but a sliver off the left edge
    [InlineData("""{"width":600,"height":1000,"x":100,"y":1070}""", "600 1000 - - False")]        // title bar below the bottom
    [InlineData("""{"width":600,"height":1000,"x":100,"y":-20}""", "600 1000 - - False")]         // title bar above the top
    [InlineData("""{"width":600,"height":1000,"fullScreen":true}""", "600 1000 - - True")]
    [InlineData("""{"width":0,"height":0,"x":0,"y":0}""", "default")]
    [InlineData("""{"width":100,"height":1000}""", "default")]                                     // narrower than the game allows
    [InlineData("""{"width":600,"height":40000}""", "default")]                                    // taller than any monitor
    [InlineData("""{"width":-600,"height":1000}""", "default")]
    [InlineData("""{"width":1e12,"height":1000}""", "default")]
    [InlineData("""{"width":"600","height":1000}""", "default")]
    [InlineData("""{"height":1000}""", "default")]
    [InlineData("""[1, 2]""", "default")]
    [InlineData("""null""", "default")]
    [InlineData("""{"width":600,"height":1000""", "default")]                                      // cut short by a crash
    [InlineData("", "default")]
    public void A_corrupt_or_absurd_saved_value_falls_back_to_the_default(string saved, string expected)
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(File, saved);
        var p = WindowPlacement.Load(File, TwoMonitors);
        string Or(int? v) => v?.ToString() ?? "-";
        Assert.Equal(expected, p is null ? "default" : $"{p.Width} {p.Height} {Or(p.X)} {Or(p.Y)} {p.FullScreen}");
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_the_default_not_a_crash()
    {
        Directory.CreateDirectory(File);
        Assert.Null(WindowPlacement.Load(File, TwoMonitors));
    }
}
