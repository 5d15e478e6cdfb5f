using System.Numerics;
using Raylib_cs;
using Towline.Platform.Ui;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Remembers each element's measured text (a label's, a button's caption) so text that has not
/// changed is not measured again every frame. Forgotten wholesale when a new scene loads. The
/// entries are values in a table made big enough for any of our scenes up front, so a panel that
/// opens mid-play (a result, a dialog) is remembered without allocating.
/// </summary>
public sealed class TextMeasureCache
{
    /// <summary>Text elements the table holds before it must grow; the busiest scene has a few hundred.</summary>
    public const int Capacity = 2048;

    private struct Entry
    {
        public string Text;
        public float Size;
        public uint FontTexture;
        public Vector2 Measured;
    }

    private readonly Dictionary<UiElement, Entry> entries = new(Capacity, ReferenceEqualityComparer.Instance);

    public Vector2 Measure(UiElement element, string text, Font font, float size)
    {
        if (entries.TryGetValue(element, out var entry) && entry.Size == size && entry.FontTexture == font.Texture.Id
            && string.Equals(entry.Text, text, StringComparison.Ordinal))
            return entry.Measured;
        entry = new Entry { Text = text, Size = size, FontTexture = font.Texture.Id, Measured = Raylib.MeasureTextEx(font, text, size, UiRenderer.LetterSpacing) };
        entries[element] = entry;
        return entry.Measured;
    }

    public void Clear() => entries.Clear();
}
