/*
 * Tests how the ad settings file is read: Parse turns text into settings for three networks, and
 * Load looks for the file in a folder and falls back to the shared defaults. A damaged file leaves
 * one line in the log, while a missing one leaves none.
 */
using Towline.Platform.Core;
using Towline.Platform.Packages.Ads;

namespace Towline.Tests.Packages.Ads;

public sealed class AdSettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets an empty folder and
    /// log of its own, and Dispose removes the folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("towline-ads-").FullName;
    private readonly DiagnosticLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void KeysAtTheTopApplyToEveryNetworkAndANetworksOwnObjectOverridesThem()
    {
        var settings = AdSettingsFile.Parse("""
            { "fill": "flaky", "fillChance": 0.25, "seed": 7, "loadSeconds": 0.5,
              "tertiary": { "fill": "never", "error": "NO_FILL", "message": "none today" },
              "secondary": { "validatesReward": false } }
            """);

        Assert.Equal(7, settings.Seed);
        // The primary network has no object of its own and takes the top keys. No key sets its
        // ValidatesReward, so true is the default.
        Assert.Equal((AdFill.Flaky, 0.25, 0.5, true), (settings.Primary.Fill, settings.Primary.FillChance, settings.Primary.LoadSeconds, settings.Primary.ValidatesReward));
        // An own object replaces only the keys it names: the secondary network stays flaky, and
        // the tertiary one keeps the 0.5 s from the top.
        Assert.Equal((AdFill.Flaky, false), (settings.Secondary.Fill, settings.Secondary.ValidatesReward));
        Assert.Equal((AdFill.Never, 0.5), (settings.Tertiary.Fill, settings.Tertiary.LoadSeconds));
        Assert.Equal(new AdError("NO_FILL", "none today"), settings.Tertiary.Failure);
    }

    [Theory]
    [InlineData("{ \"fill\": ", "it is not JSON")]
    [InlineData("[1, 2]", "it is not a JSON object")]
    [InlineData("{ \"fill\": \"sometimes\" }", "\"fill\" must be \"always\", \"never\" or \"flaky\"")]
    [InlineData("{ \"loadSeconds\": -1 }", "\"loadSeconds\" must be a number from 0 to 600")]
    [InlineData("{ \"fillChance\": 2 }", "\"fillChance\" must be a number from 0 to 1")]
    [InlineData("{ \"primary\": 3 }", "\"primary\" must be an object")]
    [InlineData("{ \"tertiary\": { \"fil\": \"never\" } }", "it has an unknown key \"fil\"")]
    [InlineData("{ \"validatesReward\": \"yes\" }", "\"validatesReward\" must be true or false")]
    public void ADamagedFileSaysWhyInOneLineAndTheDefaultsAreUsed(string text, string reason)
    {
        File.WriteAllText(Path.Combine(folder, AdSettingsFile.FileName), text);

        var settings = AdSettingsFile.Load(folder, log);

        // One bad value or key discards the whole file: the result is the very same default
        // object, not a mixture with the keys that could be read.
        Assert.Same(AdSettings.Default, settings);
        var line = Assert.Single(log.Lines);
        Assert.Contains(reason, line);
        Assert.EndsWith("every network uses its defaults", line);
    }

    [Fact]
    public void NoFileGivesTheDefaultsQuietly()
    {
        Assert.Same(AdSettings.Default, AdSettingsFile.Load(folder, log));
        // A null folder counts as having no file, so it gives the defaults without a log line.
        Assert.Same(AdSettings.Default, AdSettingsFile.Load(null, log));
        Assert.Empty(log.Lines);
    }
}
