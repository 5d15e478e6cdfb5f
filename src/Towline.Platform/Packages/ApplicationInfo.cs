namespace Towline.Platform.Packages;

/// <summary>
/// The game's identity and the addresses it links to, kept in one place so a release changes them
/// here and nowhere else. The hosts are under .example, which is reserved and never resolves to
/// someone else's site, until the real ones are settled. Quitting is <c>GameRuntime.RequestQuit</c>.
/// </summary>
public static class ApplicationInfo
{
    /// <summary>The app store, without a trailing slash; details pages are /store/apps/details?id=&lt;application id&gt;.</summary>
    public const string StoreHost = "https://store.towline.example";

    public const string ApplicationId = "com.towline.game";

    /// <summary>The two games the menu promotes.</summary>
    public const string FirstPromotedGameId = "com.towline.ferryrun";

    public const string SecondPromotedGameId = "com.towline.haulroad";

    public const string MoreGamesLink = StoreHost + "/developer/towline";

    public const string PrivacyPolicyLink = "https://towline.example/privacy";

    /// <summary>The store's details page of an application, e.g. <c>StorePage(ApplicationId)</c>.</summary>
    /// <exception cref="ArgumentException">The id is not a dotted identifier of letters, digits, '_' and '-'.</exception>
    public static string StorePage(string appId)
    {
        ArgumentNullException.ThrowIfNull(appId);
        // Ids are ours, not the player's: a malformed one is a wiring fault, so it fails loudly
        // rather than being escaped into an address that quietly leads nowhere.
        if (!IsApplicationId(appId))
            throw new ArgumentException($"\"{appId}\" is not an application id", nameof(appId));
        return $"{StoreHost}/store/apps/details?id={appId}";
    }

    private static bool IsApplicationId(string id)
    {
        if (id.Length == 0 || id.Length > 200 || id[0] == '.' || id[^1] == '.')
            return false;
        for (var i = 0; i < id.Length; i++)
        {
            var c = id[i];
            if (c == '.')
            {
                if (id[i - 1] == '.')
                    return false;
                continue;
            }
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
                return false;
        }
        return true;
    }
}
