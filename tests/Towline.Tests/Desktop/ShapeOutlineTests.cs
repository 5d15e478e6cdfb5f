using System.Numerics;
using Towline.Desktop.Rendering;
using Towline.Platform.Ui;

namespace Towline.Tests.Desktop;

public sealed class ShapeOutlineTests
{
    // Off the origin, and wider than tall, so a mixed-up axis or a lost offset shows.
    private static readonly UiRect Box = new(10f, 20f, 200f, 100f);

    [Theory]
    // shape, roundness, fill amount, direction -> filled area in px², worked out by hand for the 200x100 box
    [InlineData(ImageShape.Rectangle, 0f, 0.25f, FillDirection.LeftToRight, 5000.0)]
    [InlineData(ImageShape.Rectangle, 0f, 0.6f, FillDirection.BottomToTop, 12000.0)]
    [InlineData(ImageShape.Rectangle, 0f, 1.5f, FillDirection.BottomToTop, 20000.0)] // over full is full
    [InlineData(ImageShape.RoundedRectangle, 0.5f, 1f, FillDirection.LeftToRight, 19463.5)] // corners of 25 px: 20000 - (4 - pi) 25²
    [InlineData(ImageShape.RoundedRectangle, 1f, 0.5f, FillDirection.LeftToRight, 8926.99)] // half a capsule: (100² + pi 50²) / 2
    [InlineData(ImageShape.RoundedRectangle, 1f, 0.1f, FillDirection.BottomToTop, 1408.75)] // the bottom 10 px of the capsule
    [InlineData(ImageShape.Circle, 0f, 1f, FillDirection.LeftToRight, 15707.96)] // the ellipse, pi 100 50
    [InlineData(ImageShape.Circle, 0f, 0.5f, FillDirection.LeftToRight, 7853.98)]
    [InlineData(ImageShape.Circle, 0f, 0.25f, FillDirection.BottomToTop, 3070.92)] // a segment a quarter of the height deep
    [InlineData(ImageShape.TriangleUp, 0f, 1f, FillDirection.LeftToRight, 10000.0)]
    [InlineData(ImageShape.TriangleUp, 0f, 0.5f, FillDirection.BottomToTop, 7500.0)] // the wide half
    [InlineData(ImageShape.TriangleUp, 0f, 0.5f, FillDirection.LeftToRight, 5000.0)]
    [InlineData(ImageShape.TriangleDown, 0f, 0.5f, FillDirection.BottomToTop, 2500.0)] // the pointed half
    [InlineData(ImageShape.Diamond, 0f, 0.25f, FillDirection.BottomToTop, 1250.0)]
    [InlineData(ImageShape.Diamond, 0f, 0.75f, FillDirection.LeftToRight, 8750.0)]
    public void TheFilledPartCoversItsShareOfTheShapeOnTheFilledSide(ImageShape shape, float roundness, float fill, FillDirection direction, double area)
    {
        var points = Filled(shape, roundness, fill, direction);

        var signed = SignedArea(points);
        // Round shapes are drawn as polygons, a little inside the true curve.
        Assert.True(Math.Abs(-signed - area) <= area * 0.015, $"the filled area is {-signed:F1} px², not {area:F1}");
        Assert.True(signed < 0, "the points must run counter-clockwise on the canvas, or raylib culls the shape");
        var cut = Math.Clamp(fill, 0f, 1f);
        foreach (var p in points)
        {
            Assert.InRange(p.X, Box.X - 0.01f, Box.Right + 0.01f);
            Assert.InRange(p.Y, Box.Y - 0.01f, Box.Bottom + 0.01f);
            if (direction == FillDirection.LeftToRight)
                Assert.True(p.X <= Box.X + Box.Width * cut + 0.01f, $"{p} is right of the fill line");
            else
                Assert.True(p.Y >= Box.Bottom - Box.Height * cut - 0.01f, $"{p} is above the fill line");
        }
    }

    [Theory]
    [InlineData(0f, 200f)]
    [InlineData(-0.5f, 200f)]
    [InlineData(float.NaN, 200f)]
    [InlineData(1f, 0f)] // no width
    public void NothingIsDrawnForAnEmptyFillOrAnEmptyRectangle(float fill, float width)
    {
        Span<Vector2> scratch = stackalloc Vector2[ShapeOutline.MaxPoints];
        Span<Vector2> result = stackalloc Vector2[ShapeOutline.MaxPoints];

        foreach (var shape in Enum.GetValues<ImageShape>())
            Assert.Equal(0, ShapeOutline.Filled(shape, Box with { Width = width }, 0.5f, fill, FillDirection.LeftToRight, scratch, result));
    }

    [Fact]
    public void TheRoundestOutlinesFitTheBuffer()
    {
        var scratch = new Vector2[ShapeOutline.MaxPoints];
        var result = new Vector2[ShapeOutline.MaxPoints];
        var huge = new UiRect(0f, 0f, 1280f, 720f);

        // A cut adds a point, so the biggest outline must leave room for one more.
        foreach (var shape in new[] { ImageShape.Circle, ImageShape.RoundedRectangle })
            Assert.InRange(ShapeOutline.Filled(shape, huge, 1f, 0.37f, FillDirection.BottomToTop, scratch, result), 3, ShapeOutline.MaxPoints);
    }

    private static Vector2[] Filled(ImageShape shape, float roundness, float fill, FillDirection direction)
    {
        var scratch = new Vector2[ShapeOutline.MaxPoints];
        var result = new Vector2[ShapeOutline.MaxPoints];
        var count = ShapeOutline.Filled(shape, Box, roundness, fill, direction, scratch, result);
        return result[..count];
    }

    /// <summary>The shoelace sum: negative for points running counter-clockwise on a y-down canvas.</summary>
    private static double SignedArea(Vector2[] points)
    {
        var sum = 0.0;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return sum / 2.0;
    }

    // A needle pointing right from its pivot, turned: 180 points left, 270 up (the canvas's y points down), 360 right again.
    [Theory]
    [InlineData(180f, -10f, 0f)]
    [InlineData(270f, 0f, -10f)]
    [InlineData(360f, 10f, 0f)]
    [InlineData(90f, 0f, 10f)]
    public void TurningSwingsPointsClockwiseOnTheCanvasAboutThePivot(float degrees, float x, float y)
    {
        var pivot = new System.Numerics.Vector2(100f, 50f);
        Span<System.Numerics.Vector2> points = stackalloc System.Numerics.Vector2[] { pivot + new System.Numerics.Vector2(10f, 0f), pivot };
        ShapeOutline.Turn(points, pivot, degrees);
        Assert.Equal(pivot.X + x, points[0].X, 3);
        Assert.Equal(pivot.Y + y, points[0].Y, 3);
        Assert.Equal(pivot, points[1]);
    }
}
