using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Game.Effects;

/// <summary>Makes exhaust flames flicker by stretching each tongue with its own rhythm.</summary>
public sealed class FlameFlicker : Behaviour
{
    protected override void FrameStep()
    {
        var t = (float)Clock.Time;
        var flames = Owner.Children;
        for (var i = 0; i < flames.Count; i++)
        {
            var length = 0.75f + 0.35f * MathF.Sin(t * (31f + 7f * i) + i) * MathF.Sin(t * 13f + 2f * i);
            flames[i].LocalScale = new Vector3(1f, 1f, length);
        }
    }
}
