using System.Numerics;
using Raylib_cs;
using Towline.Platform.Ui;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Remembers each element's measured text (a label's, a button's caption) so text that has not
/// changed is not measured again every frame. Forgotten wholesale when a new scene loads.
/// </summary>
public sealed class TextMeasureCache
{
    private sealed class Entry
    {
        public string Text = "";
        public float Size;
        public uint FontTexture;
        public Vector2 Measured;
    }

    private readonly Dictionary<UiElement, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public Vector2 Measure(UiElement element, string text, Font font, float size)
    {
        if (!entries.TryGetValue(element, out var entry))
        {
            entry = new Entry();
            entries[element] = entry;
        }
        else if (entry.Size == size && entry.FontTexture == font.Texture.Id && string.Equals(entry.Text, text, StringComparison.Ordinal))
            return entry.Measured;
        entry.Text = text;
        entry.Size = size;
        entry.FontTexture = font.Texture.Id;
        entry.Measured = Raylib.MeasureTextEx(font, text, size, UiRenderer.LetterSpacing);
        return entry.Measured;
    }

    public void Clear() => entries.Clear();
}
