using Towline.Platform.Core;

namespace Towline.Game.Frontend;

/// <summary>The sound settings. Music switched off is remembered for this run only.</summary>
public sealed class SettingPanel : Behaviour
{
    public static bool isMusicStopped;
}
