using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Scenes.Story;

/// <summary>
/// A course's road, edges, end zone, scenery and animals, built under the level's object the first
/// time it is shown. A level plays one course, so loading the scene builds one course, not ten.
/// </summary>
public sealed class CourseContent : Behaviour
{
    public StoryCourse course = null!;

    public bool IsBuilt { get; private set; }

    protected override void Activated()
    {
        if (IsBuilt)
            return;
        IsBuilt = true;
        CourseBuilder.Build(Scene, Owner, course);
        course.Scenery?.Invoke(Scene, Owner, course);
        // The road, walls, end gate and scenery never move: drawing may merge them. The animals,
        // made next, walk their paths.
        var parts = Owner.Children;
        for (var i = 0; i < parts.Count; i++)
            parts[i].IsStatic = true;
        StoryAnimals.Build(Scene, Owner, course);
        // The car meets the course's boxes one by one as it drives: have the engine make its
        // records for them now rather than mid-drive.
        if (Scene.Physics is null or PhysicsWorld)
            PhysicsWorld.For(Scene).WarmContactRecords();
    }
}
