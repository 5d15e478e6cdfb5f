/*
 * Scales and fades the owner's child balls from one shared age, which activation resets and each
 * frame advances, while the rise is added to the owner's position step by step.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Game.Effects;

/// <summary>A puff of smoke: its balls swell, rise and fade out over <see cref="Seconds"/>.</summary>
public sealed class SmokePuff : Behaviour
{
    private float age;

    public float Seconds { get; set; } = 1.6f;

    protected override void Activated() => age = 0f;

    protected override void FrameStep()
    {
        age += Clock.FrameTime;
        // Capped at 1, so the balls then stay at scale 2.2 and alpha 0; halfway, at 0.8 s of 1.6,
        // t is 0.5, giving scale 1.4 and alpha 0.425.
        var t = MathF.Min(age / Seconds, 1f);
        var balls = Owner.Children;
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            ball.LocalScale = new Vector3(0.6f + 1.6f * t);
            var renderer = ball.GetBehaviour<ShapeRenderer>();
            if (renderer != null)
                renderer.Material.Color = renderer.Material.Color.WithAlpha(0.85f * (1f - t));
        }
        Owner.LocalPosition += new Vector3(0f, 0.8f * Clock.FrameTime, 0f);
    }
}
