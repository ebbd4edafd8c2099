using System.Text.Json;
using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Graphics;
using Raylib_cs;

namespace BrandOrigins.Bench;

/// <summary>
/// Paints a drawing in the game's own vector format with the game's own painter into a PNG: how
/// the desktop icon (build/linux/brand-origins.png, from build/linux/icon.json) is made.
/// <c>icon ART.json OUT.png [SIZE]</c>; needs a display, as the painter draws with OpenGL.
/// </summary>
public static class IconRender
{
    public const string Command = "icon";

    public static int Run(string[] args)
    {
        if (args.Length < 2 || args.Length > 3 || (args.Length == 3 && !int.TryParse(args[2], out _)))
        {
            Console.Error.WriteLine("usage: icon ART.json OUT.png [SIZE]");
            return 2;
        }
        int size = args.Length == 3 ? int.Parse(args[2]) : 256;
        using var doc = JsonDocument.Parse(File.ReadAllText(args[0]));
        var art = VectorArt.Parse(doc.RootElement, args[0]);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(size, size, "icon");
        if (!Raylib.IsWindowReady()) return 5;
        var content = ContentFolder.BesideProgram();
        var fonts = new FontLibrary(FontLocator.Locate(), Task.Run(() => Codepoints.Collect(content)), 58, 180);
        fonts.WaitForFirstFrame();

        // as the game paints its drawings: at twice the size, then halved with bilinear filtering
        int big = size * VectorCache.Supersample;
        var scratch = Raylib.LoadRenderTexture(big, big);
        Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Bilinear);
        var target = Raylib.LoadRenderTexture(size, size);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        new VectorPainter(fonts).Paint(art, big / art.Width);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.DrawTexturePro(scratch.Texture, new Rectangle(0, 0, big, -big), new Rectangle(0, 0, size, size), System.Numerics.Vector2.Zero, 0, Color.White);
        Raylib.EndTextureMode();
        Raylib.EndBlendMode();

        var painted = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref painted); // render targets are stored bottom row first
        // the painter works in premultiplied alpha; a PNG holds straight alpha
        var png = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = Raylib.GetImageColor(painted, x, y);
                if (c.A == 0) continue;
                byte Straight(byte v) => (byte)Math.Min(255, (v * 255 + c.A / 2) / c.A);
                Raylib.ImageDrawPixel(ref png, x, y, new Color(Straight(c.R), Straight(c.G), Straight(c.B), c.A));
            }
        bool saved = Raylib.ExportImage(png, args[1]);
        Raylib.UnloadImage(png);
        Raylib.UnloadImage(painted);
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadRenderTexture(scratch);
        fonts.Dispose();
        Raylib.CloseWindow();
        if (!saved)
        {
            Console.Error.WriteLine($"could not write {args[1]}");
            return 1;
        }
        Console.Out.WriteLine($"painted {args[1]} ({size} x {size})");
        return 0;
    }
}
