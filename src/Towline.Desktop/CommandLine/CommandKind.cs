namespace Towline.Desktop.CommandLine;

/// <summary>What a run of the program does. Headless tools join the window here as they arrive.</summary>
public enum CommandKind
{
    /// <summary>Open the game window (the default when no command is named).</summary>
    Window,

    /// <summary>Play one level headless with a scripted driver and print the result as JSON.</summary>
    Simulate,
}
