using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Bench;

/// <summary>One headless frame of a scene of 200 objects, each with a behaviour that reads the clock and moves its object.</summary>
public sealed class HeadlessFrameBenchmark : IFrameBenchmark
{
    private const int ObjectCount = 200;

    public string Name => "headless_frame_200_behaviours";

    private sealed class Bobber : Behaviour
    {
        public float Phase;

        protected override void FrameStep()
        {
            var t = (float)Clock.Time + Phase;
            Owner.LocalPosition = new Vector3(MathF.Sin(t), MathF.Cos(t * 0.5f), Owner.LocalPosition.Z + Clock.FrameTime);
        }
    }

    public BenchResult Run()
    {
        var host = new HeadlessHost();
        host.Start(scene =>
        {
            for (var i = 0; i < ObjectCount; i++)
                scene.CreateObject("bobber").AddBehaviour<Bobber>().Phase = i * 0.1f;
        });
        return FrameTimer.Measure(host.RunFrame).Result(Name).With("objects", ObjectCount);
    }
}
