namespace Towline.Platform.Packages;

/// <summary>What the vehicle dashboard shows.</summary>
public enum DashboardDisplay
{
    /// <summary>Nothing.</summary>
    Off,

    /// <summary>Speed and gear.</summary>
    Full,

    /// <summary>Speed and gear, with the name of the on-screen control scheme under them, for driving by the on-screen controls.</summary>
    Controller,
}
