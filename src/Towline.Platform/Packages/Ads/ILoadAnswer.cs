namespace Towline.Platform.Packages.Ads;

/// <summary>
/// Hears how a load it asked for ended. Held by the notification itself, with the load's number and
/// its failure, so a load posts nothing the frame loop would have to allocate.
/// </summary>
internal interface ILoadAnswer
{
    void Answer(int loadNumber, AdError? failure);
}
