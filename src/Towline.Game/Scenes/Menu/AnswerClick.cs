using Towline.Platform.Audio;
using Towline.Platform.Core;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// The yes/no dialog's click. Every answer but quitting closes the dialog, and the pop-up manager
/// keeps no listener of ours on its buttons, so the click is played when the dialog goes away.
/// </summary>
internal sealed class AnswerClick : Behaviour
{
    public AudioSource click = null!;

    protected override void Deactivated() => click.Play();
}
