using Towline.Game.Scenes.Cars;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// A car's measured figures (size, height, wheels) as the car screen shows them: bars taken from
/// the car's real measurements and scaled so the largest car of the garage fills its bar.
/// </summary>
public static class CarFigures
{
    public static readonly string[] Names = { "SIZE", "HEIGHT", "WHEELS" };

    /// <summary>The bar fills of a car, in the order of <see cref="Names"/>, each in (0, 1].</summary>
    public static float[] Of(int car)
    {
        var shape = CarShape.For(CarCatalog.PlayerCars[car].Style);
        var biggest = new float[Names.Length];
        foreach (var look in CarCatalog.PlayerCars)
        {
            var values = Raw(CarShape.For(look.Style));
            for (var i = 0; i < values.Length; i++)
                biggest[i] = Math.Max(biggest[i], values[i]);
        }
        var own = Raw(shape);
        for (var i = 0; i < own.Length; i++)
            own[i] /= biggest[i];
        return own;
    }

    private static float[] Raw(CarShape shape) => new[] { shape.Length * shape.Width, shape.RoofTop, shape.WheelDiameter };
}
