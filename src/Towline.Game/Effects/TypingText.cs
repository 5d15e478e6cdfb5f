using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Effects;

/// <summary>
/// Types a level's story into a label one letter at a time, phrase after phrase. The pace is real
/// time, so a paused game goes on typing.
/// </summary>
public sealed class TypingText : Behaviour
{
    public string[] Description_Phrases = Array.Empty<string>();

    /// <summary>Pause after each letter, in real seconds.</summary>
    public float delayInTextTyping = 0.04f;

    public Label chatText = null!;

    /// <summary>The next phrase to show.</summary>
    public int curphrase;

    public string fullText = "";

    public string currentText = "";

    /// <summary>Every phrase's typed beginnings, made once: a string cut per letter would allocate all through the typing.</summary>
    private readonly Dictionary<string, string[]> beginnings = new(StringComparer.Ordinal);

    /// <summary>The typing of each phrase, made at the first frame: the next phrase starts mid-play (40 bytes each).</summary>
    private IEnumerator<Wait>?[] typings = Array.Empty<IEnumerator<Wait>?>();

    protected override void FirstFrame()
    {
        foreach (var phrase in Description_Phrases)
        {
            if (beginnings.ContainsKey(phrase))
                continue;
            var cuts = new string[phrase.Length];
            for (var i = 0; i < cuts.Length; i++)
                cuts[i] = phrase.Substring(0, i + 1);
            beginnings[phrase] = cuts;
        }
        typings = new IEnumerator<Wait>?[Description_Phrases.Length];
        for (var i = 0; i < typings.Length; i++)
            typings[i] = typing();
        NextPrahse_Description();
    }

    /// <summary>Starts typing the next phrase; after the last one this changes nothing and the last stays up.</summary>
    public void NextPrahse_Description()
    {
        if (curphrase > Description_Phrases.Length - 1)
            return;
        fullText = Description_Phrases[curphrase];
        var steps = curphrase < typings.Length ? typings[curphrase] : null;
        if (steps != null)
            typings[curphrase] = null;
        StartSequence(steps ?? typing());
        curphrase++;
    }

    // A phrase started while another is typing does not stop it: each goes on with its own count.
    private IEnumerator<Wait> typing()
    {
        for (var i = 0; i < fullText.Length; i++)
        {
            currentText = beginnings.TryGetValue(fullText, out var cuts) ? cuts[i] : fullText.Substring(0, i + 1);
            chatText.Text = currentText;
            // No delay still means one letter a frame, never the whole phrase at once.
            yield return delayInTextTyping > 0f ? Wait.ForRealSeconds(delayInTextTyping) : Wait.NextFrame;
        }
    }
}
