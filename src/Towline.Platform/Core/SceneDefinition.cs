namespace Towline.Platform.Core;

/// <summary>A scene the runtime can load: its number, its name and the code that builds its content.</summary>
public sealed record SceneDefinition(int Number, string Name, Action<Scene> Build);
