namespace Towline.Platform.Ui;

/// <summary>A rectangle on the 1280x720 canvas, in pixels from the top left.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;

    public UiRect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    /// <summary>A rectangle of the given size centred on (cx, cy).</summary>
    public static UiRect Centered(float cx, float cy, float width, float height) => new(cx - width / 2f, cy - height / 2f, width, height);
}
