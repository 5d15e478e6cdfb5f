using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Input;

namespace Towline.Game.Simulation;

/// <summary>A scripted driver as the frame's input: what it holds, presses and steers.</summary>
public sealed class DriverInput : IInputSource
{
    private readonly IDriver driver;
    private readonly GameRuntime runtime;

    public DriverInput(IDriver driver, GameRuntime runtime)
    {
        this.driver = driver;
        this.runtime = runtime;
    }

    public void Sample(InputState input) => driver.Sample(runtime.Scene, input);
}
