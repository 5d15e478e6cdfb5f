/*
 * Compares the canvas rectangles of the match interface's parts, for racing and for tug, and fails
 * on the first pair that overlaps. Box finds a part by its path of child names, AdBanner waits for
 * the advertisement and returns its rectangle, and NoneOverlap checks the collected list. The tug
 * test then plays the turn banner and holds its rectangle against the same list on each frame in
 * which it is visible.
 */
using Towline.Game.Scenes.Match;
using Towline.Platform.Core;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Ui;

namespace Towline.Tests.Match;

/// <summary>The match interfaces laid out so that nothing covers anything: not each other, not the match's ad banner.</summary>
public class HudLayoutTests : GameTest
{
    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one ending at X 100 and
    /// another starting at 100 pass.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Walks down one child name at a time and throws on a missing one, so a renamed part fails
    /// with its name instead of dropping out of the check. The canvas rectangle is used because the
    /// parts have different parents.
    /// </summary>
    private static UiRect Box(SceneObject root, params string[] path)
    {
        var found = root;
        foreach (var name in path)
            found = found.FindChild(name) ?? throw new InvalidOperationException($"no {name} under {found.Name}");
        return found.RequireBehaviour<UiElement>().CanvasRect;
    }

    private static void NoneOverlap(List<(string Name, UiRect Rect)> boxes)
    {
        // Starting the inner loop at i + 1 compares each pair once and no box with itself; the
        // nine racing boxes make 36 checks.
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].Rect, boxes[j].Rect), $"{boxes[i].Name} {boxes[i].Rect} covers {boxes[j].Name} {boxes[j].Rect}");
    }

    /// <summary>The Secondary banner the match loads, once it shows.</summary>
    private static UiRect AdBanner(Towline.Platform.Hosting.HeadlessHost host)
    {
        host.RunSeconds(2f);
        var banner = Assert.Single(host.Runtime.AdScreen.Banners);
        Assert.True(banner.IsShown);
        Assert.Equal(AdPosition.Top, banner.Position);
        return banner.Rect;
    }

    [Fact]
    public void TheRacingInterfaceLeavesTheTopMiddleToTheAdBannerAndOverlapsNothing()
    {
        var race = RacingScene.Racing();
        var hud = race.Game.mode1ALLPannel;
        var boxes = new List<(string, UiRect)>
        {
            ("ad banner", AdBanner(race.Host)),
            ("level", Box(hud, "LevelBack")),
            ("progress", Box(hud, "Progress", "Back")),
            ("pause", Box(hud, "PauseButton")),
            ("swap caption", Box(hud, "SwapCaption")),
            ("danger sign", Box(hud, "DangerSign")),
            ("meter", Box(hud, "RopeMeter", "Frame")),
            ("meter caption", Box(hud, "RopeMeter", "Caption")),
            ("key hint", Box(hud, "KeyHint")),
        };
        NoneOverlap(boxes);
    }

    [Fact]
    public void TheTugTurnBannerCrossesNothingAsItComesAndGoes()
    {
        var tug = TugScene.Started();
        var hud = tug.Game.mode2ALLPannel;
        var banner = hud.FindChild("TurnBanner")!;
        // The list is filled from top to bottom, so AdBanner runs its two seconds before the other
        // rectangles are read.
        var still = new List<(string Name, UiRect Rect)>
        {
            ("ad banner", AdBanner(tug.Host)),
            ("level", Box(hud, "LevelBack")),
            ("turn label", Box(hud, "TurnLabel")),
            ("progress", Box(hud, "Progress", "Back")),
            ("player profile", Box(hud, "Profile Player01")),
            ("rival profile", Box(hud, "Profile PLAYER 2")),
            ("meter", Box(hud, "TugMeter", "Back")),
            ("meter hint", Box(hud, "TugMeter", "Hint")),
            ("pull", Box(hud, "TugMeter", "PullButton")),
            ("praise", Box(hud, "Praise")),
            ("key hint", Box(hud, "KeyHint")),
        };
        NoneOverlap(still);

        // The banner of the next turn, watched frame by frame from its start to its end.
        tug.Parts.Banner.Play("Show");
        // Collects the distinct X positions at which the banner was seen.
        var places = new HashSet<float>();
        for (var frame = 0; frame < 150; frame++)
        {
            tug.Host.RunFrame();
            // Hidden frames are skipped, because the rectangle of a banner nobody sees cannot
            // cover anything.
            if (!banner.ActiveInHierarchy)
                continue;
            var rect = banner.RequireBehaviour<UiElement>().CanvasRect;
            places.Add(rect.X);
            foreach (var (name, box) in still)
                Assert.False(Overlap(rect, box), $"frame {frame}: the turn banner {rect} covers the {name} {box}");
        }
        // Without this the loop would also pass if the banner never appeared or stood still.
        Assert.True(places.Count > 10, "the banner should have moved");
    }
}
