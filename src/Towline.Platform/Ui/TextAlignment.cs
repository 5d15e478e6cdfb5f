/*
 * Names the horizontal placements a Label can give its text, Center being the default.
 */
namespace Towline.Platform.Ui;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
