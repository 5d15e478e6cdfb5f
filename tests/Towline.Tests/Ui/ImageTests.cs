/*
 * Checks that an image does not take clicks meant for the button under it, and that its two
 * fraction properties hold what they are given within 0 to 1.
 */
using System.Numerics;
using Towline.Platform.Hosting;
using Towline.Platform.Ui;

namespace Towline.Tests.Ui;

public sealed class ImageTests
{
    [Fact]
    public void AnIconOnAButtonLeavesTheClickToTheButton()
    {
        var host = new HeadlessHost();
        var clicks = 0;
        host.Start(scene =>
        {
            var button = scene.CreateObject("Play").AddBehaviour<Button>();
            button.Rect = new UiRect(100f, 100f, 200f, 80f);
            button.AddListener(() => clicks++);
            var icon = scene.CreateObject("Arrow", button.Owner).AddBehaviour<Image>();
            icon.Rect = new UiRect(80f, 10f, 60f, 60f);
            icon.Shape = ImageShape.TriangleUp;
        });

        // The icon's place is relative to the button, so it covers (180, 110) to (240, 170) on the
        // canvas and this tap lands on both.
        host.Tap(new Vector2(200f, 140f));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)] // a meter fed 0/0 shows empty rather than drawing garbage
    public void FillAmountAndRoundnessStayWithinZeroAndOne(float set, float read)
    {
        // No scene is needed, as the setters do the limiting. NaN needs its own handling there,
        // since an ordinary clamp passes it through.
        var image = new Image { FillAmount = set, Roundness = set };

        Assert.Equal(read, image.FillAmount);
        Assert.Equal(read, image.Roundness);
    }
}
