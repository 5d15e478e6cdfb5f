using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Game.Frontend;

/// <summary>
/// The menu's pop-up dialogs: rate, more games, privacy and exit share one yes/no panel, the
/// first child of this object, whose texts and actions are rewritten each time one opens.
/// </summary>
public sealed class PopUpManager : Behaviour
{
    public static PopUpManager? instance;

    public Button rateButton = null!;
    public Button moreButton = null!;
    public Button exitButton = null!;
    public Button privacyButton = null!;
    public Button yes = null!;
    public Button no = null!;
    public Label heading = null!;
    public Label description = null!;

    public string moreGamesLink = ApplicationInfo.MoreGamesLink;
    public string privacyPolicyLink = ApplicationInfo.PrivacyPolicyLink;

    /// <summary>Opens the pages; when the scene gives none, one on this object is used.</summary>
    public BrowserLauncher? browser;

    private SceneObject Panel => Owner.GetChild(0);

    // The dialog up now ("Rate", "More", "Privacy" or "Exit") and the yes and no answers to it,
    // made once: a dialog opens and is answered mid-menu, and new actions and commands each time
    // were all it allocated.
    private string shown = "";
    private readonly Action answerYes;
    private readonly Action answerNo;

    public PopUpManager()
    {
        answerYes = () => onMainButtonClicked(Answer(shown, yes: true));
        answerNo = () => onMainButtonClicked(Answer(shown, yes: false));
    }

    // Unlike the other controllers this one always takes the pointer.
    protected override void FirstFrame()
    {
        rateButton.AddListener(() => onMainButtonClicked("Rate"));
        moreButton.AddListener(() => onMainButtonClicked("More"));
        exitButton.AddListener(() => onMainButtonClicked("Exit"));
        privacyButton.AddListener(() => onMainButtonClicked("Privacy"));
        instance = this;
    }

    /// <summary>Every dialog command goes through here: a dialog name opens it, name + "Yes"/"No" answers it.</summary>
    public void onMainButtonClicked(string val)
    {
        switch (val)
        {
            case "Rate":
            case "More":
            case "Privacy":
            case "Exit":
                UpdatePopUpStatus(val);
                Panel.SetActive(true);
                break;
            case "RateYes":
                OpenAndClose(ApplicationInfo.StorePage(ApplicationInfo.ApplicationId));
                break;
            case "MoreYes":
                OpenAndClose(moreGamesLink);
                break;
            case "PrivacyYes":
                OpenAndClose(privacyPolicyLink);
                break;
            case "ExitYes":
                Runtime.RequestQuit();
                break;
            case "RateNo":
            case "MoreNo":
            case "PrivacyNo":
            case "ExitNo":
                Panel.SetActive(false);
                break;
        }
    }

    internal void UpdatePopUpStatus(string val)
    {
        (string Heading, string Question)? texts = val switch
        {
            "Rate" => ("RATE US", "DO YOU WANT TO RATE THIS GAME?"),
            "More" => ("MORE GAMES", "DO YOU WANT TO VISIT OUR MORE GAMES"),
            "Privacy" => ("PRIVACY POLICY", "DO YOU WANT TO VISIT OUR PRIVACY POLICY?"),
            "Exit" => ("EXIT GAME", "DO YOU WANT TO QUIT THE GAME?"),
            _ => null,
        };
        if (texts is not { } t)
            return;
        heading.Text = t.Heading;
        description.Text = t.Question;
        // Drop the previous dialog's actions so yes never answers a dialog that is no longer shown.
        yes.RemoveAllListeners();
        no.RemoveAllListeners();
        shown = val;
        yes.AddListener(answerYes);
        no.AddListener(answerNo);
    }

    private static string Answer(string dialog, bool yes) => dialog switch
    {
        "Rate" => yes ? "RateYes" : "RateNo",
        "More" => yes ? "MoreYes" : "MoreNo",
        "Privacy" => yes ? "PrivacyYes" : "PrivacyNo",
        "Exit" => yes ? "ExitYes" : "ExitNo",
        // Any other dialog answers as it always did; only the four above are opened mid-menu.
        _ => dialog + (yes ? "Yes" : "No"),
    };

    private void OpenAndClose(string address)
    {
        // A refused or failed launch is logged by the launcher; the dialog closes either way.
        Browser().TryOpen(address);
        Panel.SetActive(false);
        // Until the next dialog opens, yes does nothing.
        yes.RemoveAllListeners();
    }

    private BrowserLauncher Browser()
    {
        if (!IsAlive(browser))
            browser = Owner.GetBehaviour<BrowserLauncher>() ?? Owner.AddBehaviour<BrowserLauncher>();
        return browser!;
    }
}
