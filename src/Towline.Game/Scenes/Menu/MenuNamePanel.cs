/*
 * Builds the player profile dialog and returns the parts the menu handler has to read or change:
 * the root, the name field's object and the large avatar image. The avatar buttons and the save
 * button only call the handler; no choice is stored here. The dialog is returned hidden.
 */
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The player profile: the chosen avatar large, the name field, the six avatars to pick from, and save.</summary>
public static class MenuNamePanel
{
    private const float CardWidth = 780f;
    private const float CardHeight = 500f;

    public static (SceneObject Root, SceneObject InputNameField, Image ProfileAvatar) Build(Scene scene, SceneObject canvas, MainMenuHandler menu, AudioSource click)
    {
        var (root, card) = UiFactory.TitledDialog(scene, "UserNamePanel", canvas, CardWidth, CardHeight, "PLAYER PROFILE", 52f, menu.NameBtnBack, click);

        // Shows the first picture as a starting value; the image is returned so that the handler
        // can replace it.
        var (_, avatar) = MenuAvatars.Badge(scene, "ProfileAvatar", card, 60f, 120f, 200f, MenuAvatars.Pictures[0]);

        const float right = 320f;
        const float rightWidth = CardWidth - right - 50f;
        UiFactory.Label(scene, "NameCaption", card, new UiRect(right, 112f, rightWidth, 30f), "YOUR NAME", 22f, new Rgba(1f, 1f, 1f, 0.75f), TextAlignment.Left);
        var field = scene.CreateObject("InputNameField", card).AddBehaviour<TextField>();
        field.Rect = new UiRect(right, 146f, rightWidth, 64f);
        field.CharacterLimit = PrefKeys.PlayerNameLength;
        field.Placeholder = "ENTER YOUR NAME";
        field.FontSize = 30f;

        UiFactory.Label(scene, "AvatarCaption", card, new UiRect(right, 232f, rightWidth, 30f), "CHOOSE AN AVATAR", 22f, new Rgba(1f, 1f, 1f, 0.75f), TextAlignment.Left);
        const float size = 60f;
        // Spreads the avatars over the full column: with six, (410 - 360) / 5 = 10 between them,
        // and the last ends at 730. It needs at least two pictures, since one would make the
        // divisor 0.
        var gap = (rightWidth - MenuAvatars.Pictures.Length * size) / (MenuAvatars.Pictures.Length - 1);
        for (var i = 0; i < MenuAvatars.Pictures.Length; i++)
        {
            // A for loop shares one i among its lambdas, so without this copy each button would
            // pass the final value, Pictures.Length, when clicked.
            var index = i;
            var choice = UiFactory.Button(scene, "Avatar" + i, card, new UiRect(right + i * (size + gap), 268f, size, size), "", MenuAvatars.BadgeBack, () => menu.ChangeAvatar(index), 20f, click);
            choice.Roundness = 1f;
            var emblem = scene.CreateObject("Emblem", choice.Owner).AddBehaviour<Image>();
            // 0.22 + 0.56 + 0.22 = 1, so the emblem sits centred in its round button.
            emblem.Rect = new UiRect(size * 0.22f, size * 0.22f, size * 0.56f, size * 0.56f);
            emblem.Picture = MenuAvatars.Pictures[i];
        }

        var save = UiFactory.Button(scene, "Save", card, UiRect.Centered(CardWidth / 2f, 420f, 300f, 76f), "SAVE", UiFactory.Good, menu.NameSaveBtn, 34f, click);
        // Enter saves, once the name field has let go of the keyboard.
        save.IsDefault = true;

        root.SetActive(false);
        return (root, field.Owner, avatar);
    }
}
