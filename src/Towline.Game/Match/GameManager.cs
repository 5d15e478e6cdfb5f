using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Match;

/// <summary>The controller of a Racing or Tug Mode level.</summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance;

    protected override void Wake()
    {
        if (!LiveInstance.Exists(instance))
            instance = this;
    }
}
