using Towline.Platform.Storage;
using Towline.Tests.Desktop;

namespace Towline.Tests.Storage;

public sealed class DataFolderTests
{
    private static readonly string[] Existing = ["/home/ada", "/var/lib/ada", "/data"];

    /// <param name="environment">Variables as "NAME=value" separated by ";"; "-" for none.</param>
    /// <param name="passwordHome">The user database's home; "-" for no entry.</param>
    private static string? Resolve(string environment, string passwordHome, string? commandLine = null)
    {
        var variables = environment == "-" ? new Dictionary<string, string>()
            : environment.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        return DataFolder.Resolve(commandLine, name => variables.GetValueOrDefault(name),
            () => passwordHome == "-" ? null : passwordHome, Existing.Contains);
    }

    [Theory]
    [InlineData("XDG_DATA_HOME=/data;HOME=/home/ada", "/var/lib/ada", "/data/towline")]
    // XDG_DATA_HOME need not exist yet: it is made, as XDG says.
    [InlineData("XDG_DATA_HOME=/new/data", "-", "/new/data/towline")]
    [InlineData("XDG_DATA_HOME=data;HOME=/home/ada", "/var/lib/ada", "/home/ada/.local/share/towline")]
    [InlineData("XDG_DATA_HOME=;HOME=/home/ada", "-", "/home/ada/.local/share/towline")]
    [InlineData("HOME=/home/ada", "/var/lib/ada", "/home/ada/.local/share/towline")]
    // A home that does not exist, or is relative, or is unset: the user database's home.
    [InlineData("HOME=/nonexistent", "/var/lib/ada", "/var/lib/ada/.local/share/towline")]
    [InlineData("HOME=home/ada", "/var/lib/ada", "/var/lib/ada/.local/share/towline")]
    [InlineData("HOME=", "/var/lib/ada", "/var/lib/ada/.local/share/towline")]
    [InlineData("-", "/var/lib/ada", "/var/lib/ada/.local/share/towline")]
    // No absolute home anywhere: no folder at all, never one under the working directory.
    [InlineData("HOME=/nonexistent", "/nonexistent", null)]
    [InlineData("HOME=/nonexistent", "-", null)]
    [InlineData("HOME=.", "relative", null)]
    [InlineData("XDG_DATA_HOME=.local/share", "-", null)]
    public void TheXdgDataHomeIsAbsoluteOrNothing(string environment, string passwordHome, string? expected) =>
        Assert.Equal(expected, Resolve(environment, passwordHome));

    [Fact]
    public void TheOptionAndTheVariableWinAndMayBeRelativeToTheWorkingDirectory()
    {
        Assert.Equal(Path.GetFullPath("saves"), Resolve("TOWLINE_DATA_DIR=/data;XDG_DATA_HOME=/data", "-", commandLine: "saves"));
        Assert.Equal(Path.GetFullPath("env-saves"), Resolve("TOWLINE_DATA_DIR=env-saves;XDG_DATA_HOME=/data", "-"));
    }

    [LinuxFact]
    public void TheUserDatabaseKnowsTheCurrentUsersHome()
    {
        var home = PasswordDatabase.HomeOfCurrentUser();
        Assert.NotNull(home);
        Assert.True(Path.IsPathFullyQualified(home), home);
    }
}
