using Towline.Platform.Hosting;

namespace Towline.Game.Simulation;

/// <summary>A scripted player: before each frame it decides what the pointer does.</summary>
public interface IDriver
{
    string Name { get; }

    /// <summary>Sets the pointer for the next frame.</summary>
    void Steer(HeadlessHost host);
}
