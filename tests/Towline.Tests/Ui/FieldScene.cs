using System.Numerics;
using Towline.Platform.Hosting;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Tests.Ui;

/// <summary>A form: two text fields one above the other and an OK button below, on the headless host.</summary>
internal sealed class FieldScene
{
    public static readonly Vector2 OnName = new(300f, 130f);
    public static readonly Vector2 OnTeam = new(300f, 230f);
    public static readonly Vector2 OnOk = new(300f, 340f);
    public static readonly Vector2 Elsewhere = new(1000f, 600f);

    public readonly HeadlessHost Host = new();
    public readonly List<string> Changes = new();
    public readonly List<string> Submits = new();
    public TextField Name = null!;
    public TextField Team = null!;
    public Button Ok = null!;
    public int OkPresses;

    /// <param name="buttonFirst">Puts the button before the fields in scene order, so it steps before them each frame.</param>
    public FieldScene(bool buttonFirst = false)
    {
        Host.Start(scene =>
        {
            if (buttonFirst)
                AddButton(scene);
            Name = scene.CreateObject("Name").AddBehaviour<TextField>();
            Name.Rect = new UiRect(100f, 100f, 400f, 60f);
            Name.Placeholder = "Your name";
            Name.Changed += Changes.Add;
            Name.Submitted += Submits.Add;
            Team = scene.CreateObject("Team").AddBehaviour<TextField>();
            Team.Rect = new UiRect(100f, 200f, 400f, 60f);
            if (!buttonFirst)
                AddButton(scene);
        });
    }

    private void AddButton(Towline.Platform.Core.Scene scene)
    {
        Ok = scene.CreateObject("Ok").AddBehaviour<Button>();
        Ok.Rect = new UiRect(200f, 300f, 200f, 80f);
        Ok.IsDefault = true;
        Ok.AddListener(() => OkPresses++);
    }

    public void Type(string text)
    {
        Host.Type(text);
        Host.RunFrame();
    }

    /// <summary>Each key in a frame of its own, let go for a frame after, so the same key twice is two presses.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Host.TapKey(key);
            Host.RunFrames(2);
        }
    }
}
