using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Cars;

/// <summary>The body style a car is built in.</summary>
public enum BodyStyle
{
    Hatchback,
    Sedan,
    Pickup,
    OffRoader,
    Sports,
    Muscle,
    Van,
    MonsterTruck,
    Beetle,
    Wagon,
}

/// <summary>How one car looks: its name, body style and paint.</summary>
public sealed record CarLook(string Name, BodyStyle Style, Rgba Paint, Rgba Trim, bool Stripe = false, bool Rusty = false);
