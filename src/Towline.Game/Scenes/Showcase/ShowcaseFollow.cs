using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Game.Scenes.Showcase;

/// <summary>Keeps the showcase camera at a fixed offset from its target, looking at it.</summary>
public sealed class ShowcaseFollow : Behaviour
{
    public SceneObject Target { get; set; } = null!;

    public Vector3 Offset { get; set; } = new(6f, 3f, -7f);

    public Vector3 LookOffset { get; set; } = new(0f, 0.6f, -1.5f);

    protected override void FrameStep()
    {
        var target = Target.Position;
        Owner.Position = target + Offset;
        Owner.LookAt(target + LookOffset);
    }
}
