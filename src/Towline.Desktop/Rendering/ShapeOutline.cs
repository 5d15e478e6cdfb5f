using System.Numerics;
using Towline.Platform.Ui;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The outline of an image's shape as a convex polygon in canvas pixels, cut at its fill amount.
/// Points run counter-clockwise as seen on the canvas (y down), the side raylib draws; the
/// polygon is drawn as a fan from its first point, which a convex polygon allows.
/// </summary>
public static class ShapeOutline
{
    /// <summary>Enough points for the roundest outline plus the one a cut can add.</summary>
    public const int MaxPoints = 80;

    private const int MaxCircleSegments = 64;
    private const int MaxCornerSegments = 12;

    /// <summary>
    /// Writes the filled part of the shape into <paramref name="result"/> and returns its point count
    /// (0 when nothing is filled). <paramref name="scratch"/> holds the whole outline on the way.
    /// Both need <see cref="MaxPoints"/> room.
    /// </summary>
    public static int Filled(ImageShape shape, UiRect rect, float roundness, float fillAmount, FillDirection direction, Span<Vector2> scratch, Span<Vector2> result)
    {
        if (!(fillAmount > 0f) || rect.Width <= 0f || rect.Height <= 0f)
            return 0;
        if (fillAmount >= 1f)
            return Outline(shape, rect, roundness, result);
        var count = Outline(shape, rect, roundness, scratch);
        return direction == FillDirection.BottomToTop
            ? Cut(scratch[..count], new Vector2(0f, -1f), -(rect.Bottom - rect.Height * fillAmount), result)
            : Cut(scratch[..count], new Vector2(1f, 0f), rect.X + rect.Width * fillAmount, result);
    }

    /// <summary>The whole outline of the shape over <paramref name="rect"/>.</summary>
    public static int Outline(ImageShape shape, UiRect rect, float roundness, Span<Vector2> into)
    {
        float x = rect.X, y = rect.Y, right = rect.Right, bottom = rect.Bottom;
        float cx = x + rect.Width / 2f, cy = y + rect.Height / 2f;
        switch (shape)
        {
            case ImageShape.TriangleUp:
                into[0] = new Vector2(cx, y);
                into[1] = new Vector2(x, bottom);
                into[2] = new Vector2(right, bottom);
                return 3;
            case ImageShape.TriangleDown:
                into[0] = new Vector2(x, y);
                into[1] = new Vector2(cx, bottom);
                into[2] = new Vector2(right, y);
                return 3;
            case ImageShape.Diamond:
                into[0] = new Vector2(cx, y);
                into[1] = new Vector2(x, cy);
                into[2] = new Vector2(cx, bottom);
                into[3] = new Vector2(right, cy);
                return 4;
            case ImageShape.Circle:
            {
                // About one segment per 3 px of rim keeps the edge smooth at every size.
                var segments = Math.Clamp((int)MathF.Ceiling(MathF.Max(rect.Width, rect.Height) * 0.35f), 16, MaxCircleSegments);
                for (var i = 0; i < segments; i++)
                    into[i] = OnEllipse(cx, cy, rect.Width / 2f, rect.Height / 2f, i * MathF.Tau / segments);
                return segments;
            }
            case ImageShape.RoundedRectangle:
            {
                // The same rule as raylib's rounded rectangles, so an image matches a panel of equal roundness.
                var radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(rect.Width, rect.Height) / 2f;
                if (radius >= 0.5f)
                {
                    var segments = Math.Clamp((int)MathF.Ceiling(radius * 0.4f), 2, MaxCornerSegments);
                    var n = 0;
                    // Corner centres in drawing order, each arc a quarter turn further round.
                    n = Corner(into, n, x + radius, y + radius, radius, 0.25f, segments);
                    n = Corner(into, n, x + radius, bottom - radius, radius, 0.5f, segments);
                    n = Corner(into, n, right - radius, bottom - radius, radius, 0.75f, segments);
                    n = Corner(into, n, right - radius, y + radius, radius, 0f, segments);
                    return n;
                }
                goto default;
            }
            default:
                into[0] = new Vector2(x, y);
                into[1] = new Vector2(x, bottom);
                into[2] = new Vector2(right, bottom);
                into[3] = new Vector2(right, y);
                return 4;
        }
    }

    /// <summary>
    /// Keeps the part of a convex polygon where dot(point, normal) is at most <paramref name="limit"/>
    /// (one step of Sutherland-Hodgman); the result is convex again, with at most one point more.
    /// </summary>
    public static int Cut(ReadOnlySpan<Vector2> polygon, Vector2 normal, float limit, Span<Vector2> into)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f)
                into[count++] = a;
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
                into[count++] = Vector2.Lerp(a, b, da / (da - db));
        }
        return count < 3 ? 0 : count;
    }

    private static int Corner(Span<Vector2> into, int n, float cx, float cy, float radius, float startTurn, int segments)
    {
        for (var i = 0; i <= segments; i++)
            into[n++] = OnEllipse(cx, cy, radius, radius, (startTurn + 0.25f * i / segments) * MathF.Tau);
        return n;
    }

    /// <summary>Angles grow counter-clockwise on the canvas: 0 is right, a quarter turn is up.</summary>
    private static Vector2 OnEllipse(float cx, float cy, float rx, float ry, float angle) =>
        new(cx + rx * MathF.Cos(angle), cy - ry * MathF.Sin(angle));

    /// <summary>Turns the points about <paramref name="pivot"/> by <paramref name="degrees"/>, clockwise on the y-down canvas.</summary>
    public static void Turn(Span<Vector2> points, Vector2 pivot, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        for (var i = 0; i < points.Length; i++)
        {
            var d = points[i] - pivot;
            points[i] = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
    }
}
