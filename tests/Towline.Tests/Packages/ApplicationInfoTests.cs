/*
 * Checks the links ApplicationInfo offers: how a store page address is put together from an
 * application id, which ids are refused, and that the browser launcher takes the game's links as
 * they are. The launcher is reached only through its static TryAccept, so no scene or process is
 * needed.
 */
using Towline.Platform.Packages;

namespace Towline.Tests.Packages;

public sealed class ApplicationInfoTests
{
    [Fact]
    public void StorePagesAreUnderTheStoreHost()
    {
        Assert.Equal("https://store.towline.example/store/apps/details?id=com.towline.game", ApplicationInfo.StorePage(ApplicationInfo.ApplicationId));
        Assert.Equal(ApplicationInfo.StoreHost + "/store/apps/details?id=" + ApplicationInfo.FirstPromotedGameId, ApplicationInfo.StorePage(ApplicationInfo.FirstPromotedGameId));
        // Capitals, digits, an underscore, a hyphen and an id with no dot are all accepted and
        // copied in unescaped.
        Assert.Equal("https://store.towline.example/store/apps/details?id=Some_Game-2", ApplicationInfo.StorePage("Some_Game-2"));
    }

    [Fact]
    public void EveryLinkTheGameOpensIsOneTheBrowserLauncherAcceptsUnchanged()
    {
        var links = new[]
        {
            ApplicationInfo.StorePage(ApplicationInfo.ApplicationId),
            ApplicationInfo.StorePage(ApplicationInfo.FirstPromotedGameId),
            ApplicationInfo.StorePage(ApplicationInfo.SecondPromotedGameId),
            ApplicationInfo.MoreGamesLink,
            ApplicationInfo.PrivacyPolicyLink,
        };
        foreach (var link in links)
        {
            Assert.True(BrowserLauncher.TryAccept(link, out var accepted, out var reason), $"{link}: {reason}");
            // TryAccept hands back the normal form, so a link that it would rewrite, such as a
            // bare host without its final slash, fails here even though it was accepted.
            Assert.Equal(link, accepted);
        }
        Assert.NotEqual(ApplicationInfo.FirstPromotedGameId, ApplicationInfo.SecondPromotedGameId);
        Assert.DoesNotContain(ApplicationInfo.ApplicationId, new[] { ApplicationInfo.FirstPromotedGameId, ApplicationInfo.SecondPromotedGameId });
    }

    /// <summary>
    /// The refused ids are empty, hold a character with a meaning in a URL, a space or a non-ASCII
    /// letter, or have an empty part beside a dot. StorePage throws instead of escaping them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("com.towline.game/../../admin")]
    [InlineData("com.towline.game?x=1")]
    [InlineData("com.towline.game#top")]
    [InlineData("com towline")]
    [InlineData("com..towline")]
    [InlineData(".towline")]
    [InlineData("towline.")]
    [InlineData("com.tøwline")]
    [InlineData("https://elsewhere.example/")]
    public void AMalformedApplicationIdIsAWiringFault(string appId)
    {
        Assert.Throws<ArgumentException>(() => ApplicationInfo.StorePage(appId));
    }
}
