using System.Numerics;
using Raylib_cs;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Puts a frame together. The world is drawn at twice the canvas size and filtered down, since
/// multisampling does not reach render textures (a machine too slow for that draws it at canvas
/// size instead); the interface is drawn on the 1280x720 canvas over it; the canvas is then copied
/// into a window of its size, or scaled into any other with black bars where the shapes differ.
/// </summary>
public sealed class FrameRenderer
{
    /// <summary>World pixels per canvas pixel along each axis: 2 averages four samples per pixel.</summary>
    public const int FullSupersampling = 2;

    private readonly SceneRenderer scene = new();
    private readonly FontSet fonts = new();
    private readonly UiRenderer ui;
    private readonly AdOverlayRenderer ads;
    private RenderTexture2D world;
    private RenderTexture2D canvas;
    private bool loaded;

    public FrameRenderer()
    {
        ui = new UiRenderer(fonts);
        ads = new AdOverlayRenderer(fonts);
    }

    public UiRenderer Ui => ui;

    public SceneRenderer SceneDrawing => scene;

    /// <summary>World pixels per canvas pixel along each axis now.</summary>
    public int Supersampling { get; private set; } = 1;

    /// <summary>Starts the work that needs no window (rasterising the fonts), so it overlaps the window's opening.</summary>
    public void StartLoading() => fonts.StartRasterizing(AppContext.BaseDirectory);

    public void Load(DiagnosticLog log)
    {
        UseSupersampling(FullSupersampling);
        canvas = Raylib.LoadRenderTexture(Canvas.Width, Canvas.Height);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        scene.Load(log);
        if (!FramebufferCopy.Load())
            log.Write("GL's framebuffer copy cannot be reached here; the canvas is drawn into the window instead");
        fonts.Load(AppContext.BaseDirectory, log);
        // Translucent panels must blend their colour but leave the canvas opaque, or the window
        // (and a screenshot) would show them darker than drawn.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, 1, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        loaded = true;
    }

    public void Unload()
    {
        if (!loaded)
        {
            // Only what StartLoading made, in memory: there is no window to free anything in.
            fonts.Unload();
            return;
        }
        fonts.Unload();
        scene.Unload();
        Raylib.UnloadRenderTexture(canvas);
        if (Supersampling > 1)
            Raylib.UnloadRenderTexture(world);
        loaded = false;
    }

    /// <summary>Draws the world at <paramref name="factor"/> times the canvas size from the next frame (1: straight onto the canvas).</summary>
    public void UseSupersampling(int factor)
    {
        factor = Math.Clamp(factor, 1, FullSupersampling);
        if (Supersampling > 1)
            Raylib.UnloadRenderTexture(world);
        Supersampling = factor;
        if (factor == 1)
            return;
        world = Raylib.LoadRenderTexture(Canvas.Width * factor, Canvas.Height * factor);
        Raylib.SetTextureFilter(world.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Draws the scene and its interface on the canvas.</summary>
    public void DrawCanvas(Scene current)
    {
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);

        if (Supersampling > 1)
        {
            Raylib.BeginTextureMode(world);
            scene.Draw(current, world.Texture.Width, world.Texture.Height);
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(canvas);
            if (FramebufferCopy.IsAvailable)
                // A copy in GL keeps the rows the right way up and averages four samples per pixel
                // as the filtered draw did, for less of a software renderer's work.
                FramebufferCopy.FilteredInto(world, canvas);
            else
                // Render textures are stored upside down; a negative source height turns them back.
                Raylib.DrawTexturePro(
                    world.Texture,
                    new Rectangle(0f, 0f, world.Texture.Width, -world.Texture.Height),
                    new Rectangle(0f, 0f, Canvas.Width, Canvas.Height),
                    Vector2.Zero,
                    0f,
                    Color.White);
        }
        else
        {
            Raylib.BeginTextureMode(canvas);
            scene.Draw(current, Canvas.Width, Canvas.Height);
        }
        ui.Draw(current);
        ads.Draw(current.Runtime.AdScreen);
        Raylib.EndTextureMode();

        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Calls each raylib function play may first need later (see <see cref="RaylibWarmUp"/>). Done
    /// after the first frame is on screen, not while loading: it takes about 10 ms, and the player
    /// is waiting for that first frame.
    /// </summary>
    public void WarmUp()
    {
        Raylib.BeginTextureMode(canvas);
        RaylibWarmUp.CallEachOnce(fonts.For(16f));
        Raylib.EndTextureMode();
    }

    /// <summary>Shows the canvas in the window, letterboxed.</summary>
    public void Present()
    {
        Raylib.BeginDrawing();
        if (WindowIsCanvasSized())
        {
            // Pixel for pixel the canvas is only copied, with no bars to clear: a software renderer
            // paid for a filtered full-window draw here about as much as for the world's downsample.
            FramebufferCopy.ToWindow(canvas);
        }
        else
        {
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Canvas.Width, Canvas.Height);
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(
                canvas.Texture,
                new Rectangle(0f, 0f, Canvas.Width, -Canvas.Height),
                new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height),
                Vector2.Zero,
                0f,
                Color.White);
        }
        Raylib.EndDrawing();
    }

    private static bool WindowIsCanvasSized() =>
        FramebufferCopy.IsAvailable
        && Raylib.GetScreenWidth() == Canvas.Width && Raylib.GetScreenHeight() == Canvas.Height
        && Raylib.GetRenderWidth() == Canvas.Width && Raylib.GetRenderHeight() == Canvas.Height;

    /// <summary>Writes the canvas as it was last drawn to a PNG. False when the file could not be written.</summary>
    public bool ExportCanvas(string path)
    {
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        var written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return written;
    }
}
