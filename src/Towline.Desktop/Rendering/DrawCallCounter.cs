using System.Runtime.InteropServices;
using Raylib_cs;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Counts every draw call the frame sends to OpenGL: the meshes, each 2D batch raylib flushes (it
/// flushes on a change of texture, of render target, of scissor, and when a batch fills), and the
/// blits of the world and the canvas. raylib calls GL through function pointers that its loader
/// keeps in exported variables of its own library; we put a counting function in front of the
/// four draw entry points it can use. Where raylib was built without those exports the count is
/// simply not known.
/// </summary>
public static unsafe class DrawCallCounter
{
    private static readonly string[] EntryPoints =
        ["glad_glDrawArrays", "glad_glDrawElements", "glad_glDrawArraysInstanced", "glad_glDrawElementsInstanced"];

    private static delegate* unmanaged<uint, int, int, void> drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> drawElements;
    private static delegate* unmanaged<uint, int, int, int, void> drawArraysInstanced;
    private static delegate* unmanaged<uint, int, uint, void*, int, void> drawElementsInstanced;
    private static readonly nint[] slots = new nint[EntryPoints.Length];

    /// <summary>Draw calls since the window opened, or since the counter was installed.</summary>
    public static long Calls { get; private set; }

    public static bool IsInstalled { get; private set; }

    /// <summary>Puts the counter in front of raylib's GL draw calls. Call once the window (and so GL) is up. False when it cannot.</summary>
    public static bool Install()
    {
        if (IsInstalled)
            return true;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library))
            return false;
        for (var i = 0; i < EntryPoints.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(library, EntryPoints[i], out slots[i]) || *(nint*)slots[i] == 0)
            {
                // The instanced ones are absent on GL contexts without them; raylib then never calls them.
                if (i >= 2)
                {
                    slots[i] = 0;
                    continue;
                }
                return false;
            }
        }
        drawArrays = (delegate* unmanaged<uint, int, int, void>)*(nint*)slots[0];
        drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*(nint*)slots[1];
        *(nint*)slots[0] = (nint)(delegate* unmanaged<uint, int, int, void>)&CountDrawArrays;
        *(nint*)slots[1] = (nint)(delegate* unmanaged<uint, int, uint, void*, void>)&CountDrawElements;
        if (slots[2] != 0)
        {
            drawArraysInstanced = (delegate* unmanaged<uint, int, int, int, void>)*(nint*)slots[2];
            *(nint*)slots[2] = (nint)(delegate* unmanaged<uint, int, int, int, void>)&CountDrawArraysInstanced;
        }
        if (slots[3] != 0)
        {
            drawElementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)*(nint*)slots[3];
            *(nint*)slots[3] = (nint)(delegate* unmanaged<uint, int, uint, void*, int, void>)&CountDrawElementsInstanced;
        }
        IsInstalled = true;
        return true;
    }

    /// <summary>Gives raylib its own function pointers back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!IsInstalled)
            return;
        *(nint*)slots[0] = (nint)drawArrays;
        *(nint*)slots[1] = (nint)drawElements;
        if (slots[2] != 0)
            *(nint*)slots[2] = (nint)drawArraysInstanced;
        if (slots[3] != 0)
            *(nint*)slots[3] = (nint)drawElementsInstanced;
        IsInstalled = false;
    }

    [UnmanagedCallersOnly]
    private static void CountDrawArrays(uint mode, int first, int count)
    {
        Calls++;
        drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void CountDrawElements(uint mode, int count, uint type, void* indices)
    {
        Calls++;
        drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void CountDrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        Calls++;
        drawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly]
    private static void CountDrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        Calls++;
        drawElementsInstanced(mode, count, type, indices, instances);
    }
}
