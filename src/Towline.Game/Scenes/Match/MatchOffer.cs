/*
 * Builds the showroom for the offer of a new car, and leaves it switched off. Build puts a camera,
 * a stand with one turning car per display, and the text and buttons under a single root, so
 * switching that root on or off moves the whole offer at once. The buttons go straight to the
 * GameManager, while OfferDetails holds the labels and car names. The caller still has to set the
 * manager on the returned Details, as MatchScene does, and a display has to be activated besides
 * the root.
 */
using System.Numerics;
using Towline.Game.Match;
using Towline.Game.Scenes.Cars;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Match;

/// <summary>The new-car offer after a win: the car turning on a stand, its name and price, take it or leave it.</summary>
public static class MatchOffer
{
    /// <summary>The stand is far from the track so the track never shows behind it.</summary>
    private static readonly Vector3 StandPosition = new(0f, 0f, -400f);

    public sealed record Offer(SceneObject Root, List<SceneObject> Displays, OfferDetails Details, Camera View);

    /// <summary>
    /// The game function is only called inside the button handlers, when a button is pressed, so
    /// building the offer does not need the manager itself.
    /// </summary>
    public static Offer Build(Scene scene, Func<GameManager> game, Platform.Audio.AudioSource click)
    {
        var root = scene.CreateObject("UnlockCarCanvas");
        var cameraObject = scene.CreateObject("ShowroomCamera", root);
        // The camera stands 8.5 from the stand at height 2.6 and aims at height 0.9, a drop of 1.7
        // over 8.5, so it looks down by about 11 degrees. Its position is set first because the
        // aim is taken from there.
        cameraObject.Position = StandPosition + new Vector3(0f, 2.6f, 8.5f);
        cameraObject.LookAt(StandPosition + new Vector3(0f, 0.9f, 0f));
        var view = cameraObject.AddBehaviour<Camera>();
        view.Depth = 10;
        view.FieldOfView = 45f;
        view.Background = Rgba.FromBytes(24, 30, 52);

        var stand = scene.CreateObject("Stand", root);
        stand.Position = StandPosition;
        Shapes.Solid(scene, "Floor", stand, ShapeKind.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(30f, 0.2f, 30f), Rgba.FromBytes(40, 46, 70));
        Shapes.Solid(scene, "Plate", stand, ShapeKind.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(7f, 0.16f, 7f), Rgba.FromBytes(200, 200, 210));
        // 0.4 wider than the plate, so a gold rim of 0.2 shows all round; its lower centre and
        // smaller thickness keep its top beneath the plate's.
        Shapes.Solid(scene, "Ring", stand, ShapeKind.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(7.4f, 0.14f, 7.4f), UiFactory.Gold);

        // Entry k shows car k + 1: car 0 is owned from the start and never offered.
        var displays = new List<SceneObject>();
        for (var car = 1; car < CarCatalog.PlayerCars.Length - 1; car++)
        {
            var display = scene.CreateObject("Display " + CarCatalog.PlayerCars[car].Name, stand);
            CarBuilder.Build(scene, display, CarCatalog.PlayerCars[car]);
            // At 40 degrees a second a full turn takes 9 seconds, starting from 30 degrees.
            display.AddBehaviour<ConstantRotation>().DegreesPerSecond = new Vector3(0f, 40f, 0f);
            display.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            display.SetActive(false);
            displays.Add(display);
        }

        var ui = UiFactory.Group(scene, "OfferUi", root, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        UiFactory.Label(scene, "Title", ui, new UiRect(0f, 30f, Canvas.Width, 80f), "NEW CAR ON OFFER!", 64f, UiFactory.Gold);
        var name = UiFactory.Label(scene, "CarName", ui, new UiRect(0f, 110f, Canvas.Width, 50f), "", 40f);
        UiFactory.Panel(scene, "PriceBack", ui, UiRect.Centered(Canvas.Width / 2f, 560f, 360f, 56f), new Rgba(0f, 0f, 0f, 0.5f), 0.5f);
        var price = UiFactory.Label(scene, "Price", ui, UiRect.Centered(Canvas.Width / 2f, 560f, 360f, 56f), "", 34f, UiFactory.Gold);
        // The two buttons mirror each other about the middle of the screen: this one ends 20 short
        // of it and the other starts 20 past it.
        UiFactory.Button(scene, "GetItNow", ui, new UiRect(Canvas.Width / 2f - 330f, 610f, 310f, 80f), "GET IT NOW", UiFactory.Good, () => game().GetitNowNewCar(), 34f, click: click);
        UiFactory.Button(scene, "Later", ui, new UiRect(Canvas.Width / 2f + 20f, 610f, 310f, 80f), "LATER", Rgba.FromBytes(245, 245, 245), () => game().LaterNewCar(), 34f, click: click);
        var details = ui.AddBehaviour<OfferDetails>();
        details.nameLabel = name;
        details.priceLabel = price;
        // Names are indexed by car number, without the shift the displays have: car 1 is
        // carNames[1] but Displays[0].
        details.carNames = Array.ConvertAll(CarCatalog.PlayerCars, c => c.Name);

        root.SetActive(false);
        return new Offer(root, displays, details, view);
    }
}
