/*
 * Drives the pop-up manager through direct button clicks on bare scene objects, without layout or
 * real taps. The constructor wires a manager to one shared dialog panel and swaps the browser
 * launcher's process starter for a recorder, so confirming a link leaves a list entry and opens no
 * browser. The tests open a dialog from a menu button, answer it, then check the panel, the texts,
 * the recorded launches and the quit request. The yes button is shared by the dialogs, so several
 * tests make sure that an earlier dialog's action does not stay on it.
 */
using System.Diagnostics;
using Towline.Game.Frontend;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Ui;
using Towline.Tests.Match;

namespace Towline.Tests.Frontend;

public sealed class PopUpManagerTests : GameTest
{
    private readonly HeadlessHost host = new();
    private readonly RecordingStarter starter = new();
    private PopUpManager popUps = null!;

    public PopUpManagerTests()
    {
        host.Start(scene =>
        {
            var root = scene.CreateObject("pop-ups");
            // Created first under the root because the panel is reached as child 0, here and in
            // the manager.
            var panel = scene.CreateObject("dialog", root);
            popUps = root.AddBehaviour<PopUpManager>();
            popUps.rateButton = scene.CreateObject("rate").AddBehaviour<Button>();
            popUps.moreButton = scene.CreateObject("more").AddBehaviour<Button>();
            popUps.exitButton = scene.CreateObject("exit").AddBehaviour<Button>();
            popUps.privacyButton = scene.CreateObject("privacy").AddBehaviour<Button>();
            popUps.heading = scene.CreateObject("heading", panel).AddBehaviour<Label>();
            popUps.description = scene.CreateObject("description", panel).AddBehaviour<Label>();
            popUps.yes = scene.CreateObject("yes", panel).AddBehaviour<Button>();
            popUps.no = scene.CreateObject("no", panel).AddBehaviour<Button>();
            popUps.moreGamesLink = "https://towline.example/more";
            popUps.privacyPolicyLink = "https://towline.example/privacy";
            popUps.browser = root.AddBehaviour<BrowserLauncher>();
            // Put in before any click, so that no launch can reach the real system.
            popUps.browser.Starter = starter;
            popUps.browser.Opener = new SystemOpener("xdg-open", ExitCodeReportsFailure: false);
            panel.SetActive(false);
        });
        // The manager takes the instance pointer on its first frame, so the tests must not begin
        // before it has run.
        host.RunFrame();
    }

    private bool PanelOpen => popUps.Owner.GetChild(0).ActiveSelf;

    /// <summary>
    /// Joins each launch's arguments into one string; a launch whose only argument is the address
    /// reads as that address. The query is lazy, so each use sees the launches made so far.
    /// </summary>
    private IEnumerable<string> Opened => starter.Started.Select(s => string.Join(" ", s.ArgumentList));

    /// <summary>
    /// The default arm means exit, so a misspelt name in the test data would open the exit dialog
    /// rather than fail.
    /// </summary>
    private Button MenuButton(string dialog) => dialog switch
    {
        "Rate" => popUps.rateButton,
        "More" => popUps.moreButton,
        "Privacy" => popUps.privacyButton,
        _ => popUps.exitButton,
    };

    /// <summary>
    /// Keeps each start request in order and runs nothing.
    /// </summary>
    private sealed class RecordingStarter : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();

        public IStartedProcess Start(ProcessStartInfo info)
        {
            Started.Add(info);
            return new DoneProcess();
        }
    }

    /// <summary>
    /// Reports a process that has already ended with code 0, so the launcher has nothing to wait
    /// for and no failure to see.
    /// </summary>
    private sealed class DoneProcess : IStartedProcess
    {
        public bool HasExited => true;

        public int ExitCode => 0;

        public void Dispose()
        {
        }
    }

    [Fact]
    public void TheInstanceIsTakenOnTheFirstFrameEvenFromALiveOne()
    {
        // The constructor's frame has already run, so the first manager holds the pointer before
        // the second appears.
        Assert.Same(popUps, PopUpManager.instance);
        PopUpManager second = null!;
        host.Scene.Construct(() =>
        {
            second = host.Scene.CreateObject("second").AddBehaviour<PopUpManager>();
            // One plain button fills the four menu slots. The dialog's own parts stay unset, as
            // this test opens no dialog.
            second.rateButton = second.moreButton = second.exitButton = second.privacyButton = new Button();
        });
        host.RunFrame();

        Assert.Same(second, PopUpManager.instance);
    }

    /// <summary>
    /// The "More" and "Privacy" addresses are the ones set in the constructor, while the store
    /// address comes from the game's own code.
    /// </summary>
    [Theory]
    [InlineData("Rate", "RATE US", "DO YOU WANT TO RATE THIS GAME?", "https://store.towline.example/store/apps/details?id=com.towline.game")]
    [InlineData("More", "MORE GAMES", "DO YOU WANT TO VISIT OUR MORE GAMES", "https://towline.example/more")]
    [InlineData("Privacy", "PRIVACY POLICY", "DO YOU WANT TO VISIT OUR PRIVACY POLICY?", "https://towline.example/privacy")]
    public void ConfirmingALinkDialogOpensItsPageOnceAndClosesIt(string dialog, string heading, string question, string address)
    {
        MenuButton(dialog).Click();
        Assert.True(PanelOpen);
        Assert.Equal(heading, popUps.heading.Text);
        Assert.Equal(question, popUps.description.Text);

        popUps.yes.Click();
        // Compares the whole list, so a second launch would fail as surely as a wrong address.
        Assert.Equal(new[] { address }, Opened);
        Assert.False(PanelOpen);
        Assert.False(host.Runtime.QuitRequested);

        // Shown again by other means, the panel's yes must not repeat the old action.
        popUps.Owner.GetChild(0).SetActive(true);
        // The panel was shown without a menu button, so yes has no action to run and the count
        // must stay at one.
        popUps.yes.Click();
        Assert.Single(starter.Started);
    }

    [Fact]
    public void ConfirmingExitQuitsWithThePanelStillShownAndOpensNothing()
    {
        popUps.exitButton.Click();
        Assert.Equal("EXIT GAME", popUps.heading.Text);
        Assert.Equal("DO YOU WANT TO QUIT THE GAME?", popUps.description.Text);

        popUps.yes.Click();

        Assert.True(host.Runtime.QuitRequested);
        // Unlike the link dialogs, confirming exit does not close the panel.
        Assert.True(PanelOpen);
        Assert.Empty(starter.Started);
    }

    [Theory]
    [InlineData("Rate")]
    [InlineData("More")]
    [InlineData("Privacy")]
    [InlineData("Exit")]
    public void DecliningClosesTheDialogAndDoesNothingElse(string dialog)
    {
        MenuButton(dialog).Click();
        popUps.no.Click();

        Assert.False(PanelOpen);
        Assert.Empty(starter.Started);
        Assert.False(host.Runtime.QuitRequested);
    }

    /// <summary>
    /// Exit is opened first because a leftover action would then be plain to see: yes would quit as
    /// well as open the page.
    /// </summary>
    [Fact]
    public void OpeningAnotherDialogOverExitRewiresYesToIt()
    {
        popUps.exitButton.Click();
        popUps.privacyButton.Click();

        Assert.True(PanelOpen);
        Assert.Equal("PRIVACY POLICY", popUps.heading.Text);
        Assert.Equal("DO YOU WANT TO VISIT OUR PRIVACY POLICY?", popUps.description.Text);
        popUps.yes.Click();
        Assert.Equal(new[] { "https://towline.example/privacy" }, Opened);
        Assert.False(host.Runtime.QuitRequested);
        Assert.False(PanelOpen);
    }

    [Fact]
    public void AnEmptyMoreGamesLinkIsRefusedByTheLauncherAndTheDialogStillCloses()
    {
        // Emptied before the dialog opens, so the launcher is given an empty address when yes is
        // clicked.
        popUps.moreGamesLink = "";
        popUps.moreButton.Click();
        popUps.yes.Click();

        Assert.Empty(starter.Started);
        // The refusal is logged with the address in quotes, so an empty one shows as a bare pair
        // of quotes.
        Assert.Contains(host.Log.Lines, l => l.StartsWith("browser launch refused for \"\"", StringComparison.Ordinal));
        Assert.False(PanelOpen);
    }

    /// <summary>
    /// These cover wrong case, a partial name, a trailing space and an empty text: commands are
    /// matched exactly, without trimming or ignoring case.
    /// </summary>
    [Theory]
    [InlineData("rate")]
    [InlineData("Yes")]
    [InlineData("RateYes ")]
    [InlineData("")]
    public void ACommandThatIsNotOneOfTheDialogsChangesNothing(string command)
    {
        // Opens a dialog first, so there is a shown panel and a heading that a wrongly accepted
        // command would disturb.
        popUps.rateButton.Click();

        popUps.onMainButtonClicked(command);

        Assert.True(PanelOpen);
        Assert.Equal("RATE US", popUps.heading.Text);
        Assert.Empty(starter.Started);
        Assert.False(host.Runtime.QuitRequested);
    }
}
