// Draws the game's icon (a red car towing a yellow one on a rope, on a night-blue tile) as PNGs
// of the sizes desktops look for, and as towline.ico for the Windows program.
// Run: dotnet run packaging/icon/DrawIcon.cs -- OUTPUT_FOLDER
// Every shape is described in a unit square and each pixel is sampled 4x4 times, so one drawing
// gives every size with smooth edges and no image files kept in the repository.
using System.IO.Compression;

var output = args.Length > 0 ? args[0] : "icons";
Directory.CreateDirectory(output);
var pngs = new List<(int Size, byte[] Png)>();
foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 })
{
    var path = Path.Combine(output, $"towline-{size}.png");
    var png = Png.Encode(size, size, Icon.Render(size));
    File.WriteAllBytes(path, png);
    pngs.Add((size, png));
    Console.WriteLine(path);
}
File.WriteAllBytes(Path.Combine(output, "towline.ico"), Ico.Encode(pngs));
Console.WriteLine(Path.Combine(output, "towline.ico"));

static class Icon
{
    private const int Samples = 4;

    private static readonly Rgba Clear = new(0, 0, 0, 0);
    private static readonly Rgba SkyTop = Rgba.Hex(0x3E4C82);
    private static readonly Rgba SkyBottom = Rgba.Hex(0x222740);
    private static readonly Rgba Road = Rgba.Hex(0x4C5685);
    private static readonly Rgba RoadEdge = Rgba.Hex(0xE8ECF5);
    private static readonly Rgba Tyre = Rgba.Hex(0x17171F);
    private static readonly Rgba Hub = Rgba.Hex(0xB9BFCC);
    private static readonly Rgba Glass = Rgba.Hex(0x22304F);
    private static readonly Rgba RedBody = Rgba.Hex(0xE0392E);
    private static readonly Rgba RedShade = Rgba.Hex(0xA8251D);
    private static readonly Rgba YellowBody = Rgba.Hex(0xFFC629);
    private static readonly Rgba YellowShade = Rgba.Hex(0xC7931A);
    private static readonly Rgba Rope = Rgba.Hex(0xF4E6C0);
    private static readonly Rgba RopeShade = Rgba.Hex(0x7A5A2A);

    /// <summary>
    /// Returns rows from the top down with straight, not premultiplied, alpha, as Png.Encode needs
    /// them.
    /// </summary>
    public static Rgba[] Render(int size)
    {
        var pixels = new Rgba[size * size];
        for (var py = 0; py < size; py++)
        for (var px = 0; px < size; px++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                // Samples sit at the centres of a 4x4 grid within the pixel: at size 16 the first
                // is at 0.125 / 16 = 0.0078 of the width.
                var c = ColourAt((px + (sx + 0.5f) / Samples) / size, (py + (sy + 0.5f) / Samples) / size);
                // Premultiplied, so transparent samples do not darken the edge.
                var alpha = c.A / 255f;
                r += c.R * alpha;
                g += c.G * alpha;
                b += c.B * alpha;
                a += alpha;
            }
            // Dividing by the summed alpha undoes the premultiplying; with no covered sample that
            // would be 0 / 0, hence the Clear case. With 8 of 16 samples covered, a is 8 and the
            // stored alpha is 8 * 255 / 16 + 0.5 = 128.
            pixels[py * size + px] = a == 0
                ? Clear
                : new Rgba((byte)(r / a + 0.5f), (byte)(g / a + 0.5f), (byte)(b / a + 0.5f), (byte)(a * 255f / (Samples * Samples) + 0.5f));
        }
        return pixels;
    }

    /// <summary>The colour at (x, y) in the unit square, y downwards: the last shape that covers the point wins.</summary>
    private static Rgba ColourAt(float x, float y)
    {
        if (Shape.RoundedBox(x, y, 0.03f, 0.03f, 0.97f, 0.97f, 0.2f) > 0)
            return Clear;
        var colour = Rgba.Lerp(SkyTop, SkyBottom, y);
        if (y > 0.76f)
            colour = y < 0.785f ? RoadEdge : Road;

        colour = Car(x, y, colour, left: 0.05f, right: 0.36f, bottom: 0.765f, YellowBody, YellowShade);
        colour = Car(x, y, colour, left: 0.57f, right: 0.95f, bottom: 0.765f, RedBody, RedShade);

        // The rope sags from the red car's tow hook to the yellow car's nose.
        var rope = Shape.Curve(x, y, 0.575f, 0.62f, 0.465f, 0.71f, 0.355f, 0.635f);
        // A light band up to 0.016 from the curve inside a darker one up to 0.026 gives the rope
        // an outline. It is painted after the cars, so it lies over their bodies where its ends
        // reach 0.005 past their edges.
        if (rope < 0.026f)
            colour = rope < 0.016f ? Rope : RopeShade;
        return colour;
    }

    /// <summary>A boxy car seen from the side, nose to the left, standing on <paramref name="bottom"/>.</summary>
    private static Rgba Car(float x, float y, Rgba under, float left, float right, float bottom, Rgba body, Rgba shade)
    {
        // Every part scales with the length. For the yellow car, 0.31 long, the wheel radius is
        // 0.0558, the body runs from 0.6255 down to 0.7148 and the cabin top is at 0.5418.
        var length = right - left;
        var wheel = length * 0.18f;
        var bodyTop = bottom - wheel * 2.5f;
        var bodyBottom = bottom - wheel * 0.9f;
        var cabinTop = bodyTop - length * 0.27f;
        var colour = under;
        // The cabin reaches 0.02 below the body's top and the body is painted after it, which
        // hides the seam.
        if (Shape.RoundedBox(x, y, left + length * 0.2f, cabinTop, right - length * 0.2f, bodyTop + 0.02f, length * 0.08f) <= 0)
        {
            colour = body;
            if (Shape.RoundedBox(x, y, left + length * 0.27f, cabinTop + length * 0.06f, right - length * 0.27f, bodyTop, length * 0.04f) <= 0)
                colour = Glass;
        }
        if (Shape.RoundedBox(x, y, left, bodyTop, right, bodyBottom, length * 0.09f) <= 0)
            colour = y > bodyTop + (bodyBottom - bodyTop) * 0.62f ? shade : body;
        foreach (var cx in new[] { left + length * 0.23f, right - length * 0.23f })
        {
            var d = Shape.Circle(x, y, cx, bottom - wheel, wheel);
            // The hub is what lies at least 0.55 of the radius in from the rim, so a disc of 0.45
            // of the radius.
            if (d <= 0)
                colour = d <= -wheel * 0.55f ? Hub : Tyre;
        }
        return colour;
    }
}

static class Shape
{
    /// <summary>Signed distance to a rectangle with rounded corners: negative inside.</summary>
    public static float RoundedBox(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        var cx = (x0 + x1) / 2;
        var cy = (y0 + y1) / 2;
        // Measured from a core box shrunk by the radius on each side; growing the core by the
        // radius again is what rounds the corners.
        var qx = MathF.Abs(x - cx) - ((x1 - x0) / 2 - radius);
        var qy = MathF.Abs(y - cy) - ((y1 - y0) / 2 - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        // Inside the core the square root is 0 and the larger, negative q counts. At the centre of
        // the icon's tile q is 0.2 - 0.47 = -0.27, and taking off the radius 0.2 gives -0.47, the
        // distance to the edge.
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    public static float Circle(float x, float y, float cx, float cy, float radius) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    /// <summary>Distance to a quadratic curve from (ax, ay) bending towards (bx, by) and ending at (cx, cy).</summary>
    public static float Curve(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        // The curve is replaced by 32 straight pieces, each starting where the last ended. The
        // middle point only pulls: the rope's is at y = 0.71, yet the rope hangs to about 0.669
        // halfway along.
        const int Steps = 32;
        var best = float.MaxValue;
        var (px, py) = (ax, ay);
        for (var i = 1; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            var u = 1 - t;
            var qx = u * u * ax + 2 * u * t * bx + t * t * cx;
            var qy = u * u * ay + 2 * u * t * by + t * t * cy;
            best = MathF.Min(best, Segment(x, y, px, py, qx, qy));
            (px, py) = (qx, qy);
        }
        return best;
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        // How far along the segment the nearest point lies, clamped so that a point beyond an end
        // is measured to that end. The two ends must differ, since the squared length is the
        // divisor.
        var t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        var ex = x - (ax + t * dx);
        var ey = y - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}

readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    /// <summary>
    /// Expects t from 0 to 1. Fractions are cut off, not rounded, and the result is opaque whatever
    /// alpha the inputs have.
    /// </summary>
    public static Rgba Lerp(Rgba from, Rgba to, float t) => new(
        (byte)(from.R + (to.R - from.R) * t), (byte)(from.G + (to.G - from.G) * t), (byte)(from.B + (to.B - from.B) * t), 255);
}

/// <summary>The smallest PNG writer: 8-bit RGBA, no filtering, one zlib stream.</summary>
static class Png
{
    public static byte[] Encode(int width, int height, Rgba[] pixels)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each PNG row opens with its filter type; 0 means the bytes follow unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var p = pixels[y * width + x];
                raw.Write([p.R, p.G, p.B, p.A]);
            }
        }
        var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so packed is complete only
        // after this statement.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            raw.WriteTo(zlib);

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        // Bit depth 8 and, next, colour type 6 (RGBA). The three bytes left at 0 select the
        // standard compression and filter methods and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data: IEND has length 0
    /// but still a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        var typeAndData = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
            typeAndData[i] = (byte)type[i];
        data.CopyTo(typeAndData, 4);
        var word = new byte[4];
        BigEndian(word, 0, (uint)data.Length);
        file.Write(word);
        file.Write(typeAndData);
        BigEndian(word, 0, Crc32(typeAndData));
        file.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked bit by bit with the lowest bit first, from all ones
    /// and inverted at the end. The four bytes of IEND give 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// PNG numbers put the high byte first: 256 becomes 0, 0, 1, 0.
    /// </summary>
    private static void BigEndian(byte[] target, int offset, uint value)
    {
        target[offset] = (byte)(value >> 24);
        target[offset + 1] = (byte)(value >> 16);
        target[offset + 2] = (byte)(value >> 8);
        target[offset + 3] = (byte)value;
    }
}

/// <summary>A Windows icon file whose images are stored as PNGs, as Windows has read them since Vista.</summary>
static class Ico
{
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var file = new MemoryStream();
        // BinaryWriter puts the low byte first, as the icon format needs and the opposite of PNG.
        var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Count);
        // Image data starts after the 6-byte header and 16 bytes for each entry: with seven
        // images, at 6 + 112 = 118.
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            // One byte cannot hold 256, so the format writes that size as 0.
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write((uint)png.Length);
            writer.Write((uint)offset);
            offset += png.Length;
        }
        // The images must follow in the order of their entries, or the offsets would point at the
        // wrong ones.
        foreach (var (_, png) in images)
            writer.Write(png);
        return file.ToArray();
    }
}
