using System.Runtime.InteropServices;
using Raylib_cs;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Copies a render texture's colour with GL's framebuffer blit: into the window pixel for pixel, or
/// filtered down into a smaller render texture.
/// raylib's own wrapper of it is bound without its arguments in Raylib-cs, so the call goes through
/// the GL function pointer raylib's loader exports (as <see cref="DrawCallCounter"/> does); where
/// that export is missing the copy is not available and the caller draws instead.
/// </summary>
public static unsafe class FramebufferCopy
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint Linear = 0x2601;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;

    public static bool IsAvailable => blit != null;

    /// <summary>Finds GL's blit. Call once the window (and so GL) is up. False when it is not there.</summary>
    public static bool Load()
    {
        if (blit != null)
            return true;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_glBlitFramebuffer", out var slot)
            || *(nint*)slot == 0)
            return false;
        blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)*(nint*)slot;
        return true;
    }

    /// <summary>Copies all of <paramref name="source"/> to the window's lower left corner; the window must be at least as large.</summary>
    public static void ToWindow(RenderTexture2D source)
    {
        int width = source.Texture.Width, height = source.Texture.Height;
        Blit(source.Id, width, height, 0, width, height, Nearest);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Fills <paramref name="target"/> (the render texture being drawn into) with all of
    /// <paramref name="source"/>, filtered: at half the size each pixel is the mean of four.
    /// </summary>
    public static void FilteredInto(RenderTexture2D source, RenderTexture2D target)
    {
        Blit(source.Id, source.Texture.Width, source.Texture.Height, target.Id, target.Texture.Width, target.Texture.Height, Linear);
        // raylib still has the target bound for what it draws next.
        Rlgl.BindFramebuffer(Framebuffer, target.Id);
    }

    private static void Blit(uint source, int sourceWidth, int sourceHeight, uint target, int targetWidth, int targetHeight, uint filter)
    {
        // Whatever raylib has batched goes first, into the target it was meant for.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, target);
        blit(0, 0, sourceWidth, sourceHeight, 0, 0, targetWidth, targetHeight, ColorBufferBit, filter);
    }
}
