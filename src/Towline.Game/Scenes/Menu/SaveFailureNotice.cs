using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// Shows the small notice that progress will not be saved, and where the game tried, from the
/// moment the preference store stops reaching the disk (at start or later in the run).
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    /// <summary>The most characters the notice's second line takes.</summary>
    public const int MaxWhereLength = 60;

    public SceneObject notice = null!;
    public Label whereText = null!;

    private string? shown;

    protected override void FirstFrame() => notice.SetActive(false);

    // The store keeps one failure text until it changes, so this costs a reference compare a frame.
    protected override void FrameStep()
    {
        var failure = Runtime.Preferences.SaveFailure;
        if (ReferenceEquals(failure, shown))
            return;
        shown = failure;
        if (failure != null)
            whereText.Text = Shortened(failure);
        notice.SetActive(failure != null);
    }

    /// <summary>A failure too long for the line keeps what went wrong and the end of the path, which names the file.</summary>
    public static string Shortened(string failure)
    {
        if (failure.Length <= MaxWhereLength)
            return failure;
        var path = failure.IndexOf('/');
        if (path < 0 || path > MaxWhereLength - 16)
            return failure[..(MaxWhereLength - 3)] + "...";
        return failure[..path] + "..." + failure[^(MaxWhereLength - path - 3)..];
    }
}
