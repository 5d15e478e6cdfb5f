namespace Towline.Platform.Ui;

/// <summary>The fixed reference canvas the interface is laid out on; the window scales it to fit.</summary>
public static class Canvas
{
    public const int Width = 1280;
    public const int Height = 720;
}
