using System.Numerics;
using Towline.Desktop.Rendering;

namespace Towline.Tests.Desktop;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h -> scale, canvas offset x, y in the window
    [InlineData(1280, 720, 1.0f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(640, 360, 0.5f, 0f, 0f)]
    [InlineData(2560, 720, 1.0f, 640f, 0f)] // bars left and right
    [InlineData(1280, 1024, 1.0f, 0f, 152f)] // bars above and below
    [InlineData(1000, 1000, 0.78125f, 0f, 218f)] // 562.5 px tall: the offset is floored to a whole pixel
    [InlineData(1366, 768, 1.0666667f, 0f, 0f)] // not quite 16:9: the bars are under a pixel
    public void TheCanvasFitsTheWindowCentred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height, 1280, 720);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX);
        Assert.Equal(offsetY, box.OffsetY);
        Assert.True(box.OffsetX + box.Width <= width + 0.01f && box.OffsetY + box.Height <= height + 0.01f, "the canvas spills out of the window");
    }

    [Theory]
    // window size, a window point -> where it lands on the canvas
    [InlineData(1280, 720, 0f, 0f, 0f, 0f)]
    [InlineData(1920, 1080, 960f, 540f, 640f, 360f)]
    [InlineData(2560, 720, 640f, 0f, 0f, 0f)] // the canvas's top left corner, past the left bar
    [InlineData(2560, 720, 100f, 360f, -540f, 360f)] // over the left bar: off the canvas
    [InlineData(1280, 1024, 1279f, 871f, 1279f, 719f)] // bottom right canvas pixel, above the lower bar
    public void WindowPointsMapThroughTheBars(int width, int height, float windowX, float windowY, float canvasX, float canvasY)
    {
        var box = Letterbox.Fit(width, height, 1280, 720);

        var canvas = box.ToCanvas(new Vector2(windowX, windowY));

        Assert.Equal(canvasX, canvas.X, 3);
        Assert.Equal(canvasY, canvas.Y, 3);
    }

    [Fact]
    public void AMinimisedWindowDoesNotDivideByZero()
    {
        var box = Letterbox.Fit(0, 0, 1280, 720);

        var canvas = box.ToCanvas(new Vector2(10f, 10f));

        Assert.True(float.IsFinite(canvas.X) && float.IsFinite(canvas.Y));
    }
}
