namespace Towline.Platform.Core;

/// <summary>
/// A scene loading in the background. Progress runs from 0 to 0.9 while the scene is built,
/// then waits there until the scene is activated, when it becomes 1 and <see cref="IsDone"/> is set.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition)
    {
        Definition = definition;
    }

    public SceneDefinition Definition { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When cleared, the built scene waits at 0.9 until it is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Pending { get; set; }
}
