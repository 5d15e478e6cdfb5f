using Towline.Platform.Core;

namespace Towline.Game.Simulation;

/// <summary>A scripted player: before each frame it decides whether the pointer is held.</summary>
public interface IDriver
{
    string Name { get; }

    /// <summary>Whether the pointer is held in the next frame, looking at the scene as it is now.</summary>
    bool HoldsPointer(Scene scene);
}
