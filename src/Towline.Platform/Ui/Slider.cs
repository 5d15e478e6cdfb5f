using Towline.Platform.Rendering;

namespace Towline.Platform.Ui;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> shown as a filled track with a round
/// handle. Pressing on the slider grabs the handle there; while held, the value follows the
/// pointer's x until release, even when the pointer leaves the slider. With the keyboard
/// focus on it, Left and Right move it a tenth of its range. In
/// <see cref="ShowsProgressOnly"/> mode it is a plain bar (a loading bar): no handle, no pointer.
/// </summary>
public sealed class Slider : FocusableElement
{
    private float min;
    private float max = 1f;
    private float value;
    private bool dragging;

    /// <summary>Told the new value whenever it changes, by dragging or from code.</summary>
    public event Action<float>? Changed;

    public float Min
    {
        get => min;
        set
        {
            min = value;
            if (max < min)
                max = min;
            Value = this.value;
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            if (min > max)
                min = max;
            Value = this.value;
        }
    }

    /// <summary>Kept within [Min, Max]; NaN counts as Min.</summary>
    public float Value
    {
        get => value;
        set
        {
            var clamped = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
            if (clamped == this.value)
                return;
            this.value = clamped;
            Changed?.Invoke(clamped);
        }
    }

    /// <summary>Where the value sits between Min and Max, 0 to 1.</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0f;

    public bool Interactable { get; set; } = true;

    public bool ShowsProgressOnly { get; set; }

    public Rgba TrackColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    public Rgba FillColor { get; set; } = new(0.98f, 0.76f, 0.16f);

    public Rgba HandleColor { get; set; } = Rgba.White;

    public bool IsDragging => dragging;

    /// <summary>A loading bar decorates; it must not take the pointer from what lies under it.</summary>
    public override bool BlocksPointer => !ShowsProgressOnly;

    /// <summary>The handle is a circle as tall as the slider.</summary>
    public float HandleRadius => ShowsProgressOnly ? 0f : CanvasRect.Height / 2f;

    /// <summary>The handle's centre stays a radius inside each end, so it never hangs over the edge.</summary>
    public float HandleCentreX
    {
        get
        {
            var r = CanvasRect;
            var radius = HandleRadius;
            return r.X + radius + NormalizedValue * MathF.Max(0f, r.Width - 2f * radius);
        }
    }

    /// <summary>The value that puts the handle's centre at canvas x <paramref name="x"/>.</summary>
    public float ValueAt(float x)
    {
        var r = CanvasRect;
        var radius = HandleRadius;
        var travel = r.Width - 2f * radius;
        var t = travel > 0f ? Math.Clamp((x - r.X - radius) / travel, 0f, 1f) : 0f;
        return min + t * (max - min);
    }

    public override bool TakesFocus => Interactable && !ShowsProgressOnly;

    public override bool Listens => IsActiveAndEnabled && TakesFocus;

    /// <summary>Enter has nothing to do on a slider; the arrows move it.</summary>
    internal override void PressFromKeys() { }

    /// <summary>A tenth of the range a key press, so eleven presses cross it from end to end.</summary>
    internal override bool AdjustFromKeys(int direction)
    {
        Value += direction * (max - min) / KeySteps;
        return true;
    }

    private const float KeySteps = 10f;

    protected override void Deactivated() => dragging = false;

    protected override void FrameStep()
    {
        if (!Interactable || ShowsProgressOnly)
        {
            dragging = false;
            return;
        }
        var pointer = Runtime.Input.Pointer;
        if (pointer.WentDown && CanvasRect.Contains(pointer.Position.X, pointer.Position.Y) && UiHitTest.IsTopmost(this))
            dragging = true;
        if (!pointer.IsDown)
        {
            dragging = false;
            return;
        }
        if (dragging)
            Value = ValueAt(pointer.Position.X);
    }
}
