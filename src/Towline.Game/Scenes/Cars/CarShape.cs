/*
 * Gives the fixed proportions of each body style and the heights derived from them, which
 * CarBuilder uses to place panels and DrivableCar to size the collider and wheels.
 */
namespace Towline.Game.Scenes.Cars;

/// <summary>The measurements of a body style, in metres; the car's origin is on the ground between its wheels.</summary>
public readonly record struct CarShape(
    float Length, float Width, float BodyHeight, float CabinLength, float CabinHeight, float CabinOffsetZ,
    float WheelDiameter, float Clearance)
{
    public float BodyBottom => Clearance;
    public float BodyTop => Clearance + BodyHeight;
    /// <summary>
    /// Equals BodyTop for a van, whose cabin height is 0: 0.25 + 1.35 = 1.6.
    /// </summary>
    public float RoofTop => BodyTop + CabinHeight;
    public float HalfLength => Length / 2f;

    /// <summary>
    /// The numbers follow the record's parameter order, and a negative sixth one sets the cabin
    /// back from the middle. A new style needs a row here, or building it throws.
    /// </summary>
    public static CarShape For(BodyStyle style) => style switch
    {
        BodyStyle.Hatchback => new(3.6f, 1.7f, 0.55f, 1.9f, 0.55f, -0.35f, 0.62f, 0.22f),
        BodyStyle.Sedan => new(4.3f, 1.8f, 0.55f, 2.1f, 0.5f, -0.15f, 0.66f, 0.22f),
        BodyStyle.Pickup => new(4.8f, 1.9f, 0.65f, 1.6f, 0.6f, 0.75f, 0.8f, 0.32f),
        BodyStyle.OffRoader => new(4.0f, 1.9f, 0.75f, 2.3f, 0.65f, -0.35f, 0.9f, 0.42f),
        BodyStyle.Sports => new(4.2f, 1.85f, 0.42f, 1.6f, 0.38f, -0.25f, 0.66f, 0.14f),
        BodyStyle.Muscle => new(4.6f, 1.9f, 0.55f, 1.8f, 0.45f, -0.45f, 0.72f, 0.2f),
        BodyStyle.Van => new(4.6f, 1.9f, 1.35f, 0f, 0f, 0f, 0.7f, 0.25f),
        BodyStyle.MonsterTruck => new(4.2f, 2.1f, 0.8f, 1.8f, 0.6f, 0f, 1.5f, 0.85f),
        BodyStyle.Beetle => new(3.8f, 1.6f, 0.5f, 2.0f, 0.62f, -0.2f, 0.6f, 0.2f),
        BodyStyle.Wagon => new(4.6f, 1.8f, 0.55f, 2.9f, 0.55f, -0.55f, 0.66f, 0.22f),
        _ => throw new ArgumentOutOfRangeException(nameof(style)),
    };
}
