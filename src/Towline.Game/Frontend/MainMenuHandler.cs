using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Frontend;

/// <summary>
/// The menu controller. It also holds the selection that the menu hands to a gameplay scene:
/// process-wide values that start at 0 and are never saved.
/// </summary>
public sealed class MainMenuHandler : Behaviour
{
    /// <summary>Mode to play: 1 Racing, 2 Tug, 3 Story; 0 before any choice.</summary>
    public static int currentMode;

    /// <summary>Level index within <see cref="currentMode"/>, from 0.</summary>
    public static int selectedLevel;

    /// <summary>Car to drive, 0 to 7.</summary>
    public static int selectedCar;

    public static MainMenuHandler? instance;

    protected override void Wake() => IsGameStartedFirstTime();

    protected override void FirstFrame()
    {
        if (!LiveInstance.Exists(instance))
            instance = this;
    }

    /// <summary>Writes the first-run progress unless this installation already has it.</summary>
    public void IsGameStartedFirstTime() => FirstRunDefaults.Apply(Runtime.Preferences);
}
