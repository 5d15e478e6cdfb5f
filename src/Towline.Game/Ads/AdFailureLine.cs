using Towline.Platform.Packages.Ads;

namespace Towline.Game.Ads;

/// <summary>
/// One log line about a failed ad, kept for the error it was last written for: a network fails
/// every load with the same error object, so with ads not filling the lines are built once (in the
/// menu's first frame, for the error the network is set to give) rather than at each failure.
/// </summary>
public sealed class AdFailureLine
{
    private readonly Func<AdError, string> format;
    private AdError? error;
    private string line = "";

    public AdFailureLine(Func<AdError, string> format)
    {
        this.format = format;
    }

    public string For(AdError failure)
    {
        if (!ReferenceEquals(failure, error))
        {
            line = format(failure);
            error = failure;
        }
        return line;
    }
}
