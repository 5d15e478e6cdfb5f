using System.Runtime.InteropServices;
using Raylib_cs;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Copies a render texture's colour into the window pixel for pixel with GL's framebuffer blit.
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
        // Whatever raylib has batched goes first, into the target it was meant for.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        int width = source.Texture.Width, height = source.Texture.Height;
        blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }
}
