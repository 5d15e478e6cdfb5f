/*
 * Builds the dialog that promotes two other games, with pictures drawn from plain shapes instead
 * of image files. Build opens a titled dialog and calls Game twice; Game makes the card and its
 * button and returns the empty picture frame, which FerryPicture or HaulPicture then fills through
 * Shape. Shapes are drawn in the order they are created, so the order of calls in the picture
 * methods decides what covers what. The dialog is returned hidden.
 */
using Towline.Game.Frontend;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>Our other games: two cards, each with a little picture, its name and a button to its store page.</summary>
public static class MenuMoreGames
{
    private const float CardWidth = 860f;
    private const float CardHeight = 500f;
    private const float GameWidth = 340f;
    private const float GameHeight = 330f;
    /// <summary>
    /// Leaves a margin of 16 on each side of the game's card: 340 - 32 = 308. Several shapes in the
    /// pictures use fixed positions that fit this width and do not follow it if it changes.
    /// </summary>
    private const float PictureWidth = GameWidth - 32f;
    private const float PictureHeight = 160f;

    public static SceneObject Build(Scene scene, SceneObject canvas, MainMenuHandler menu, AudioSource click)
    {
        var (root, card) = UiFactory.TitledDialog(scene, "MoreGamesPanel", canvas, CardWidth, CardHeight, "MORE GAMES", 56f, menu.MoreGameBack, click);

        const float gap = 40f;
        // Centres the pair: (860 - 680 - 40) / 2 = 70. The second card then starts at 70 + 340 +
        // 40 = 450 and ends at 790, leaving 70 on the right as well.
        var left = (CardWidth - 2f * GameWidth - gap) / 2f;
        var ferry = Game(scene, card, "FERRY RUN", "DRIVE ON BEFORE IT SAILS", left, menu.PromoBtnFirst, click);
        FerryPicture(scene, ferry);
        var haul = Game(scene, card, "HAUL ROAD", "TRUCK THE LOAD OVER THE HILLS", left + GameWidth + gap, menu.PromoBtnSecond, click);
        HaulPicture(scene, haul);

        root.SetActive(false);
        return root;
    }

    /// <summary>A game's card; returns its empty picture frame for the picture to be drawn in.</summary>
    private static SceneObject Game(Scene scene, SceneObject card, string name, string line, float x, Action get, AudioSource click)
    {
        var game = UiFactory.Panel(scene, name, card, new UiRect(x, 110f, GameWidth, GameHeight), new Rgba(1f, 1f, 1f, 0.06f), 0.12f);
        game.Outline = UiFactory.CardOutline;
        var picture = UiFactory.Panel(scene, "Picture", game.Owner, new UiRect(16f, 16f, PictureWidth, PictureHeight), Rgba.FromBytes(120, 180, 235), 0.1f);
        UiFactory.Label(scene, "Name", game.Owner, new UiRect(0f, 184f, GameWidth, 44f), name, 36f, Rgba.White);
        UiFactory.Label(scene, "Line", game.Owner, new UiRect(0f, 224f, GameWidth, 26f), line, 18f, new Rgba(1f, 1f, 1f, 0.7f));
        // The button reaches the handler through the get delegate, so a new game needs its own
        // method on the menu handler.
        UiFactory.Button(scene, "GetIt", game.Owner, new UiRect(70f, 262f, GameWidth - 140f, 54f), "GET IT", UiFactory.Gold, get, 28f, click);
        return picture.Owner;
    }

    // A ferry at sea with a car on its deck, under the sun.
    private static void FerryPicture(Scene scene, SceneObject picture)
    {
        Shape(scene, "Sun", picture, new UiRect(PictureWidth - 70f, 18f, 40f, 40f), ImageShape.Circle, UiFactory.Gold);
        Shape(scene, "Sea", picture, new UiRect(0f, 112f, PictureWidth, PictureHeight - 112f), ImageShape.Rectangle, Rgba.FromBytes(40, 100, 180));
        // Positions are relative to the picture frame. The hull spans 92 to 122 and the sea starts
        // at 112, so the hull, drawn later, overlaps the water's edge and seems to float in it.
        Shape(scene, "Hull", picture, new UiRect(60f, 92f, 190f, 30f), ImageShape.RoundedRectangle, Rgba.FromBytes(200, 60, 50));
        Shape(scene, "Deck", picture, new UiRect(68f, 86f, 174f, 8f), ImageShape.Rectangle, Rgba.FromBytes(240, 240, 240));
        Shape(scene, "Cabin", picture, new UiRect(170f, 54f, 60f, 34f), ImageShape.RoundedRectangle, Rgba.FromBytes(240, 240, 240));
        Shape(scene, "Funnel", picture, new UiRect(190f, 34f, 16f, 22f), ImageShape.Rectangle, Rgba.FromBytes(30, 30, 34));
        // The car's body ends at 88, just past the deck's top at 86, so no gap shows between them.
        // Its window is drawn next and overlaps the roof.
        Shape(scene, "Car", picture, new UiRect(86f, 68f, 56f, 20f), ImageShape.RoundedRectangle, UiFactory.Gold);
        Shape(scene, "Window", picture, new UiRect(98f, 60f, 30f, 12f), ImageShape.RoundedRectangle, Rgba.FromBytes(160, 210, 240));
        Shape(scene, "Wave1", picture, new UiRect(20f, 132f, 50f, 6f), ImageShape.RoundedRectangle, Rgba.FromBytes(150, 200, 240));
        Shape(scene, "Wave2", picture, new UiRect(230f, 140f, 50f, 6f), ImageShape.RoundedRectangle, Rgba.FromBytes(150, 200, 240));
    }

    // A lorry with its trailer on a road over green hills.
    private static void HaulPicture(Scene scene, SceneObject picture)
    {
        Shape(scene, "HillBack", picture, new UiRect(130f, 40f, 178f, 100f), ImageShape.TriangleUp, Rgba.FromBytes(70, 150, 80));
        Shape(scene, "HillFront", picture, new UiRect(0f, 60f, 170f, 80f), ImageShape.TriangleUp, Rgba.FromBytes(90, 180, 90));
        // The hills reach down to 140 and the road starts at 124, so the road must come after them
        // to cover their feet.
        Shape(scene, "Road", picture, new UiRect(0f, 124f, PictureWidth, PictureHeight - 124f), ImageShape.Rectangle, Rgba.FromBytes(60, 60, 66));
        Shape(scene, "Line", picture, new UiRect(20f, 140f, PictureWidth - 40f, 4f), ImageShape.Rectangle, Rgba.FromBytes(240, 220, 120));
        Shape(scene, "Trailer", picture, new UiRect(60f, 70f, 140f, 48f), ImageShape.Rectangle, Rgba.FromBytes(235, 235, 240));
        Shape(scene, "Cab", picture, new UiRect(204f, 80f, 52f, 38f), ImageShape.RoundedRectangle, UiFactory.Neutral);
        Shape(scene, "CabWindow", picture, new UiRect(226f, 86f, 24f, 14f), ImageShape.RoundedRectangle, Rgba.FromBytes(160, 210, 240));
        // Three wheels fall under the trailer (60 to 200) and the last under the cab (204 to 256).
        // They span 108 to 130, so they overlap the bodies, which end at 118, and stand on the
        // road; drawn last, they stay in front.
        foreach (var wheelX in new[] { 76f, 110f, 168f, 226f })
            Shape(scene, "Wheel", picture, new UiRect(wheelX, 108f, 22f, 22f), ImageShape.Circle, Rgba.FromBytes(24, 24, 28));
    }

    private static void Shape(Scene scene, string name, SceneObject parent, UiRect rect, ImageShape shape, Rgba colour)
    {
        // Gives each shape an object of its own under the frame, so hiding the dialog's root hides
        // the pictures with it.
        var image = scene.CreateObject(name, parent).AddBehaviour<Image>();
        image.Rect = rect;
        image.Shape = shape;
        image.Color = colour;
    }
}
