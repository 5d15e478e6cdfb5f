using Towline.Platform.Core;

namespace Towline.Game.State;

/// <summary>The rule for the controllers' process-wide instance pointers: one to a destroyed object counts as none.</summary>
public static class LiveInstance
{
    public static bool Exists(Behaviour? instance) => Behaviour.IsAlive(instance) && SceneObject.IsAlive(instance!.Owner);
}
