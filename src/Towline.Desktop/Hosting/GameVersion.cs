using System.Reflection;

namespace Towline.Desktop.Hosting;

/// <summary>The game's version as the build stamped it (the Version in Directory.Build.props).</summary>
public static class GameVersion
{
    public static readonly string Text = Read();

    private static string Read()
    {
        var stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped))
            return "unknown";
        // The SDK appends "+<commit>" when it builds from a git checkout; players see the plain number.
        var plus = stamped.IndexOf('+');
        return plus < 0 ? stamped : stamped[..plus];
    }
}
