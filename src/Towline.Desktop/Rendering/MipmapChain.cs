namespace Towline.Desktop.Rendering;

/// <summary>
/// A texture's whole mipmap chain made on the CPU, so a worker can build it before the window opens:
/// on the software renderer the driver's own first mipmap generation took longer than everything
/// else after the window opened. Each level halves the one above it (down to 1x1, a side that is
/// already 1 staying 1), each texel from the 2x2 texels over it blended as the renderer's bilinear
/// blit does: each row's pair averaged rounding halves up, then the two rows the same way. For
/// sides that are powers of two (a font atlas's are) the chain comes out byte for byte as Mesa's
/// llvmpipe makes it; other drivers filter their own the same way give or take that rounding.
/// </summary>
public static class MipmapChain
{
    /// <summary>How many levels a full chain of a <paramref name="width"/> by <paramref name="height"/> texture has, the full-size one included.</summary>
    public static int LevelCount(int width, int height)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width}x{height} has no levels");
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side /= 2)
            levels++;
        return levels;
    }

    /// <summary>The bytes of every level together, the full-size one first.</summary>
    public static int ByteCount(int width, int height, int bytesPerTexel)
    {
        var total = 0;
        var levels = LevelCount(width, height);
        for (var level = 0; level < levels; level++)
        {
            total += width * height * bytesPerTexel;
            (width, height) = (Half(width), Half(height));
        }
        return total;
    }

    /// <summary>
    /// Fills the levels after the first in <paramref name="chain"/>, whose first
    /// width x height x bytesPerTexel bytes hold the full-size texture, each byte a channel of 8 bits.
    /// </summary>
    public static void Build(Span<byte> chain, int width, int height, int bytesPerTexel)
    {
        if (chain.Length != ByteCount(width, height, bytesPerTexel))
            throw new ArgumentException($"a {width}x{height} chain of {bytesPerTexel} bytes a texel takes {ByteCount(width, height, bytesPerTexel)} bytes, not {chain.Length}", nameof(chain));
        var offset = 0;
        var levels = LevelCount(width, height);
        for (var level = 1; level < levels; level++)
        {
            var size = width * height * bytesPerTexel;
            var above = chain.Slice(offset, size);
            var (nextWidth, nextHeight) = (Half(width), Half(height));
            var below = chain.Slice(offset + size, nextWidth * nextHeight * bytesPerTexel);
            HalveInto(above, width, height, below, nextWidth, nextHeight, bytesPerTexel);
            offset += size;
            (width, height) = (nextWidth, nextHeight);
        }
    }

    private static void HalveInto(ReadOnlySpan<byte> above, int width, int height, Span<byte> below, int nextWidth, int nextHeight, int bytesPerTexel)
    {
        // A side of 1 stays 1: both texels of a pair are then the same one.
        var stepX = width > 1 ? bytesPerTexel : 0;
        var stepY = height > 1 ? width * bytesPerTexel : 0;
        for (var y = 0; y < nextHeight; y++)
        {
            var top = (height > 1 ? 2 * y : 0) * width * bytesPerTexel;
            for (var x = 0; x < nextWidth; x++)
            {
                var first = top + (width > 1 ? 2 * x : 0) * bytesPerTexel;
                var target = (y * nextWidth + x) * bytesPerTexel;
                for (var c = 0; c < bytesPerTexel; c++)
                {
                    var a = first + c;
                    var upper = (above[a] + above[a + stepX] + 1) >> 1;
                    var lower = (above[a + stepY] + above[a + stepY + stepX] + 1) >> 1;
                    below[target + c] = (byte)((upper + lower + 1) >> 1);
                }
            }
        }
    }

    private static int Half(int side) => Math.Max(1, side / 2);
}
