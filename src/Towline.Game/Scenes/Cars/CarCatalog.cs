using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Cars;

/// <summary>The looks of every car of the game, by list and index.</summary>
public static class CarCatalog
{
    /// <summary>The eight cars the player drives; car k costs 10000 x k in the shop.</summary>
    public static readonly CarLook[] PlayerCars =
    {
        new("Spark", BodyStyle.Hatchback, Rgba.FromBytes(226, 58, 46), Rgba.FromBytes(250, 250, 250)),
        new("Cruiser", BodyStyle.Sedan, Rgba.FromBytes(40, 110, 220), Rgba.FromBytes(230, 230, 235)),
        new("Hauler", BodyStyle.Pickup, Rgba.FromBytes(240, 140, 30), Rgba.FromBytes(60, 60, 64)),
        new("Ranger", BodyStyle.OffRoader, Rgba.FromBytes(70, 140, 70), Rgba.FromBytes(40, 40, 40)),
        new("Bolt", BodyStyle.Sports, Rgba.FromBytes(250, 210, 30), Rgba.FromBytes(25, 25, 25), Stripe: true),
        new("Thunder", BodyStyle.Muscle, Rgba.FromBytes(130, 60, 190), Rgba.FromBytes(250, 250, 250), Stripe: true),
        new("Mover", BodyStyle.Van, Rgba.FromBytes(240, 240, 236), Rgba.FromBytes(30, 150, 200)),
        new("Titan", BodyStyle.MonsterTruck, Rgba.FromBytes(30, 30, 34), Rgba.FromBytes(150, 230, 40)),
    };

    /// <summary>The cars the player tows, by towed-car index.</summary>
    public static readonly CarLook[] TowedCars =
    {
        new("Old Beetle", BodyStyle.Beetle, Rgba.FromBytes(120, 170, 200), Rgba.FromBytes(200, 200, 200), Rusty: true),
        new("Family Wagon", BodyStyle.Wagon, Rgba.FromBytes(150, 110, 80), Rgba.FromBytes(220, 210, 190)),
        new("Taxi", BodyStyle.Sedan, Rgba.FromBytes(250, 200, 20), Rgba.FromBytes(30, 30, 30), Stripe: true),
        new("Ice Cream Van", BodyStyle.Van, Rgba.FromBytes(250, 180, 200), Rgba.FromBytes(120, 220, 230)),
        new("Rusty Pickup", BodyStyle.Pickup, Rgba.FromBytes(160, 80, 50), Rgba.FromBytes(90, 90, 90), Rusty: true),
        new("Police Cruiser", BodyStyle.Sedan, Rgba.FromBytes(245, 245, 245), Rgba.FromBytes(30, 50, 140), Stripe: true),
        new("Jungle Jeep", BodyStyle.OffRoader, Rgba.FromBytes(190, 170, 110), Rgba.FromBytes(70, 60, 40)),
        new("Vintage Racer", BodyStyle.Sports, Rgba.FromBytes(20, 100, 60), Rgba.FromBytes(240, 230, 200), Stripe: true),
    };

    /// <summary>The opponent's pulling cars, by opponent-car index.</summary>
    public static readonly CarLook[] OpponentCars =
    {
        new("Rival Red", BodyStyle.Muscle, Rgba.FromBytes(170, 20, 30), Rgba.FromBytes(20, 20, 20), Stripe: true),
        new("Rival Teal", BodyStyle.Sports, Rgba.FromBytes(20, 170, 170), Rgba.FromBytes(250, 250, 250)),
        new("Rival Lime", BodyStyle.Hatchback, Rgba.FromBytes(150, 210, 40), Rgba.FromBytes(40, 40, 40)),
        new("Rival Navy", BodyStyle.Sedan, Rgba.FromBytes(30, 40, 100), Rgba.FromBytes(220, 180, 60)),
        new("Rival Rust", BodyStyle.OffRoader, Rgba.FromBytes(180, 90, 40), Rgba.FromBytes(230, 230, 230)),
        new("Rival Pink", BodyStyle.Van, Rgba.FromBytes(230, 80, 160), Rgba.FromBytes(250, 250, 250)),
    };

    /// <summary>The cars the opponent tows, by opponent towed-car index.</summary>
    public static readonly CarLook[] OpponentTowedCars =
    {
        new("Grey Beetle", BodyStyle.Beetle, Rgba.FromBytes(150, 150, 155), Rgba.FromBytes(220, 220, 220), Rusty: true),
        new("Green Wagon", BodyStyle.Wagon, Rgba.FromBytes(80, 130, 90), Rgba.FromBytes(220, 220, 200)),
        new("Orange Hatch", BodyStyle.Hatchback, Rgba.FromBytes(240, 120, 40), Rgba.FromBytes(250, 250, 250), Rusty: true),
        new("Brown Sedan", BodyStyle.Sedan, Rgba.FromBytes(110, 80, 60), Rgba.FromBytes(200, 190, 170)),
        new("Sky Van", BodyStyle.Van, Rgba.FromBytes(140, 190, 240), Rgba.FromBytes(250, 250, 250)),
        new("Red Pickup", BodyStyle.Pickup, Rgba.FromBytes(200, 50, 40), Rgba.FromBytes(230, 230, 230)),
        new("Sand Jeep", BodyStyle.OffRoader, Rgba.FromBytes(210, 190, 130), Rgba.FromBytes(90, 80, 60)),
        new("Black Racer", BodyStyle.Sports, Rgba.FromBytes(35, 35, 38), Rgba.FromBytes(220, 40, 40), Stripe: true),
        new("Mint Beetle", BodyStyle.Beetle, Rgba.FromBytes(150, 230, 190), Rgba.FromBytes(250, 250, 250)),
    };
}
