using Towline.Game.Scenes.Cars;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>
/// When a check point swaps the towed car during the race, a white flash and a short caption say
/// so ("CHECK POINT!" and the new car's name), so the swap reads as a rule of the level and not as
/// a glitch. The swap made while the level is set up is not announced.
/// </summary>
public sealed class TowSwapCaption : Behaviour
{
    public const float ShownSeconds = 2.5f;
    public const float FlashSeconds = 0.35f;
    public const string Heading = "CHECK POINT!";

    public GameManager gameManager = null!;
    public SceneObject caption = null!;
    public Label carName = null!;
    public Panel flash = null!;

    // The caption for each towed car, made as the race is built: not at the swap, nor when the
    // interface first shows after the intro (1.9 KB in that frame).
    private readonly Dictionary<string, string> captions = TowedCarCaptions();
    private SceneObject? lastTowed;
    private double shownAt = double.NegativeInfinity;

    private static Dictionary<string, string> TowedCarCaptions()
    {
        var captions = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var look in CarCatalog.TowedCars)
            captions[look.Name] = Caption(look.Name);
        return captions;
    }

    private static string Caption(string carName) => "NOW TOWING: " + carName.ToUpperInvariant();

    private string CaptionFor(string carName)
    {
        if (!captions.TryGetValue(carName, out var text))
        {
            text = Caption(carName);
            captions[carName] = text;
        }
        return text;
    }

    protected override void FrameStep()
    {
        var towed = gameManager.currentDragCar;
        if (!ReferenceEquals(towed, lastTowed))
        {
            var racing = gameManager.playerCar.GetBehaviour<PlayerCar>() is { hasStartCutSceneFinsished: true };
            if (lastTowed != null && racing && SceneObject.IsAlive(towed))
            {
                carName.Text = CaptionFor(towed.Name);
                shownAt = Clock.Time;
            }
            lastTowed = towed;
        }
        var age = Clock.Time - shownAt;
        var shown = age < ShownSeconds;
        if (caption.ActiveSelf != shown)
            caption.SetActive(shown);
        var flashAlpha = age < FlashSeconds ? 0.6f * (1f - (float)(age / FlashSeconds)) : 0f;
        flash.Fill = new Rgba(1f, 1f, 1f, flashAlpha);
    }
}
