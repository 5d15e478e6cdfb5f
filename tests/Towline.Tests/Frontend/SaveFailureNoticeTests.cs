/*
 * Checks when the menu warns that progress is not being saved, and what the warning says. Each
 * scene test starts the real menu over a preference store in a chosen state: working, in memory,
 * blocked from the start, or broken while running. It then reads the notice's visible part and its
 * labels. The shortening of long failure texts is checked on its own, without a scene.
 */
using Towline.Game.Scenes.Menu;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Storage;
using Towline.Platform.Ui;
using Towline.Tests.Storage;

namespace Towline.Tests.Frontend;

public sealed class SaveFailureNoticeTests : GameTest
{
    private readonly TempFolder folder = new();

    public override void Dispose()
    {
        // The process-wide state is reset first, and the folder the stores wrote to is released
        // after it.
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The store is handed to the runtime before the scene starts, so the menu's first reads and
    /// writes already go to it.
    /// </summary>
    private static HeadlessHost Menu(PreferenceStore store)
    {
        var host = new HeadlessHost(new GameRuntime(new DiagnosticLog()) { Preferences = store });
        host.Start(MenuScene.Build);
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// The named object is the holder; its first child is the part that is shown or hidden.
    /// </summary>
    private static SceneObject Notice(HeadlessHost host) => host.Scene.FindByName("SaveFailureNotice")!.GetChild(0);

    /// <summary>
    /// Joins the label texts in child order and skips children without a label, giving for example
    /// "heading / reason".
    /// </summary>
    private static string NoticeText(HeadlessHost host) =>
        string.Join(" / ", Notice(host).Children.Select(c => c.GetBehaviour<Label>()?.Text).Where(t => t != null));

    [Fact]
    public void WhileSavesWorkOrAreLeftOutOnPurposeThereIsNoNotice()
    {
        Assert.False(Notice(Menu(PreferenceStore.Open(folder.Path, new DiagnosticLog()))).ActiveInHierarchy);
        // A store kept in memory writes no file by design, so it must not count as a failure.
        Assert.False(Notice(Menu(PreferenceStore.InMemory(new DiagnosticLog()))).ActiveInHierarchy);
    }

    [Fact]
    public void AStoreThatCannotSaveFromTheStartShowsTheNoticeWithWhereItTried()
    {
        var blocked = folder.Combine("data");
        // A file already standing at the path makes creating a folder there fail.
        File.WriteAllText(blocked, "a file where the folder should be");

        var host = Menu(PreferenceStore.Open(blocked, new DiagnosticLog()));

        Assert.True(Notice(host).ActiveInHierarchy);
        Assert.Equal($"PROGRESS WILL NOT BE SAVED / could not create the folder {blocked}", NoticeText(host));
    }

    [Fact]
    public void SavingThatStopsWorkingDuringTheRunBringsTheNoticeUpOnTheNextFrame()
    {
        var store = PreferenceStore.Open(folder.Path, new DiagnosticLog());
        var host = Menu(store);
        Assert.False(Notice(host).ActiveInHierarchy);

        // The first-run defaults wrote the file; a folder takes its place, so the next save fails.
        File.Delete(store.FilePath!);
        // A folder with the file's name makes the write fail even for a user with full rights,
        // which a read-only file might not.
        Directory.CreateDirectory(store.FilePath!);
        store.SetInt("Current Coins", 100);
        // The notice has to follow the store while the menu runs, not just look at it once at the
        // start.
        host.RunFrame();

        Assert.True(Notice(host).ActiveInHierarchy);
        Assert.EndsWith($"could not write {store.FilePath}", NoticeText(host), StringComparison.Ordinal);
    }

    /// <summary>
    /// The 57-character text stays whole and the other three come out at 60. With a path, the dots
    /// replace its beginning, so the words before it and the end of the path survive; without one,
    /// the end of the text is cut.
    /// </summary>
    [Theory]
    [InlineData("could not write /home/ada/.local/share/towline/prefs.json", "could not write /home/ada/.local/share/towline/prefs.json")]
    [InlineData("could not create the folder /tmp/wt9shots/a-rather-long-folder-name-for-the-notice/data", "could not create the folder ...lder-name-for-the-notice/data")]
    [InlineData("/a/very/long/path/that/goes/on/and/on/for/ever/and/ever/preferences.json is a folder", ".../on/and/on/for/ever/and/ever/preferences.json is a folder")]
    [InlineData("a reason without a path that is far too long to fit on the little line", "a reason without a path that is far too long to fit on th...")]
    public void ALongFailureKeepsWhatWentWrongAndTheEndOfThePath(string failure, string shown)
    {
        Assert.Equal(shown, SaveFailureNotice.Shortened(failure));
        Assert.True(shown.Length <= SaveFailureNotice.MaxWhereLength);
    }
}
