using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Game.Simulation;

/// <summary>A scripted player: before each frame it decides what the player does in it.</summary>
public interface IDriver
{
    string Name { get; }

    /// <summary>The seed of a driver whose play is drawn at random, or null.</summary>
    int? Seed => null;

    /// <summary>Whether the pointer is held in the next frame, looking at the scene as it is now.</summary>
    bool HoldsPointer(Scene scene);

    /// <summary>
    /// Fills the next frame's input. Most drivers only hold the pointer or not; one that steers a
    /// car also works keys and a gamepad.
    /// </summary>
    void Sample(Scene scene, InputState input) => input.SamplePointer(HoldsPointer(scene));
}
