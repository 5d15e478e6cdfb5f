namespace Towline.Platform.Core;

/// <summary>
/// A reusable object tree, described by the code that builds it. Instantiating runs the builder
/// inside the target scene; the new tree wakes only once it is fully built and placed.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene) => build(scene);

    public override string ToString() => Name;
}
