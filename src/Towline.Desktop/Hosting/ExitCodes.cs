namespace Towline.Desktop.Hosting;

public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The game could not run here: no display, no window, an unwritable screenshot.</summary>
    public const int CannotRun = 1;

    /// <summary>A mistake on the command line.</summary>
    public const int Usage = 2;
}
