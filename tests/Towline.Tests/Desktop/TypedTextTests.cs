using Towline.Desktop.Input;
using Towline.Platform.Input;

namespace Towline.Tests.Desktop;

public sealed class TypedTextTests
{
    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0xE9, "é")]
    [InlineData(0x20AC, "€")]
    [InlineData(0x1F697, "\U0001F697")] // beyond the basic plane: a surrogate pair
    [InlineData(0x08, "")] // a control character is not text
    [InlineData(0xD800, "")] // a lone surrogate is not a character
    [InlineData(-1, "")]
    public void TypedCodepointsBecomeText(int codepoint, string text)
    {
        var input = new InputState();
        input.BeginFrame();

        DeviceInput.AddTyped(input, codepoint);

        Assert.Equal(text, new string(input.Typed));
    }
}
