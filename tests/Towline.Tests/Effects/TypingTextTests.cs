using Towline.Game.Effects;
using Towline.Platform.Hosting;
using Towline.Platform.Ui;

namespace Towline.Tests.Effects;

public class TypingTextTests
{
    private const float Frame = 0.1f;

    /// <summary>A label and its typing text, frames of 0.1 s; the first frame has not run.</summary>
    private static (HeadlessHost Host, TypingText Typing, Label Label) Typing(float delay, params string[] phrases)
    {
        var host = new HeadlessHost(Frame);
        TypingText typing = null!;
        Label label = null!;
        host.Start(scene =>
        {
            label = scene.CreateObject("chat").AddBehaviour<Label>();
            label.Text = "as the scene left it";
            typing = scene.CreateObject("story").AddBehaviour<TypingText>();
            typing.Description_Phrases = phrases;
            typing.delayInTextTyping = delay;
            typing.chatText = label;
        });
        return (host, typing, label);
    }

    private static List<string> Shown(HeadlessHost host, Label label, int frames)
    {
        var shown = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            host.RunFrame();
            shown.Add(label.Text);
        }
        return shown;
    }

    [Fact]
    public void TheFirstPhraseIsTypedALetterPerDelayFromTheFirstFrame()
    {
        var (host, typing, label) = Typing(0.2f, "Tow", "me");
        // Each letter stays for two frames of 0.1 s; the first is there in the first frame.
        Assert.Equal(new[] { "T", "T", "To", "To", "Tow", "Tow", "Tow" }, Shown(host, label, 7));
        Assert.Equal("Tow", typing.currentText);
        Assert.Equal(1, typing.curphrase);
    }

    [Fact]
    public void TypingGoesOnAtTheSamePaceWhilePaused()
    {
        var (host, _, label) = Typing(0.2f, "Paused");
        host.RunFrame();
        host.Clock.TimeScale = 0f;
        Assert.Equal(new[] { "P", "Pa", "Pa", "Pau" }, Shown(host, label, 4));
    }

    [Fact]
    public void WithNoDelayThePhraseGrowsALetterAFrame()
    {
        var (host, _, label) = Typing(0f, "abc");
        Assert.Equal(new[] { "a", "ab", "abc", "abc" }, Shown(host, label, 4));
    }

    [Fact]
    public void TheNextPhraseReplacesTheLastAndAfterTheLastNothingChanges()
    {
        var (host, typing, label) = Typing(0f, "one", "two");
        host.RunFrames(5);
        typing.NextPrahse_Description();
        Assert.Equal("t", label.Text);
        host.RunFrames(5);
        Assert.Equal("two", label.Text);

        typing.NextPrahse_Description();
        host.RunFrames(3);
        Assert.Equal("two", label.Text);
        Assert.Equal(2, typing.curphrase);
        Assert.Equal("two", typing.fullText);
    }

    [Fact]
    public void APhraseStartedMidwayLeavesTheFirstTypingRunningOnTheNewText()
    {
        var (host, typing, label) = Typing(0f, "abcdef", "XYZ");
        host.RunFrames(3); // "abc"
        typing.NextPrahse_Description(); // "X" from the new one; the old one is at its fourth letter
        var shown = Shown(host, label, 4);
        // Both write prefixes of the new phrase, each of its own length; the longer one, running last, wins until it ends.
        Assert.Equal("XYZ", shown[^1]);
        Assert.DoesNotContain(shown, text => text.StartsWith('a'));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void NothingOrAnEmptyPhraseLeavesTheLabelAsItWas(int emptyPhrases)
    {
        var phrases = Enumerable.Repeat("", emptyPhrases).ToArray();
        var (host, typing, label) = Typing(0.1f, phrases);
        host.RunFrames(3);
        Assert.Equal("as the scene left it", label.Text);
        Assert.Equal(phrases.Length, typing.curphrase);
    }

    [Fact]
    public void TypingAPhraseAllocatesNothingOnceStarted()
    {
        // A long story types for seconds in the middle of play; each letter must not cost a new string.
        var (host, _, label) = Typing(0f, "The farm road is muddy after the rain; keep the horse box steady.");
        host.RunFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(40);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("The farm road is muddy after the rain; keep the horse box steady."[..42], label.Text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheNextPhraseStartingMidPlayAllocatesNothing()
    {
        // A stuck trailer coming free starts the story's next phrase.
        var (host, typing, label) = Typing(0f, "Pull!", "Free at last.");
        host.RunFrames(8);

        var before = GC.GetAllocatedBytesForCurrentThread();
        typing.NextPrahse_Description();
        host.RunFrames(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Free at last.", label.Text);
        Assert.Equal(0, allocated);
    }
}
