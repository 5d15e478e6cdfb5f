using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes;

/// <summary>An environment's sky: when the environment is shown, the scene's cameras clear to its colour.</summary>
public sealed class EnvironmentSky : Behaviour
{
    public Rgba Sky { get; set; } = Palette.Sky;

    /// <summary>Every camera of the scene, shown or not, so one switched on later has the right sky too.</summary>
    public List<Camera> Cameras { get; } = new();

    protected override void Activated()
    {
        foreach (var camera in Cameras)
            camera.Background = Sky;
    }
}
