using System.Globalization;
using Towline.Platform.Audio;

namespace Towline.Tests.Audio;

/// <summary>An output that writes each call it gets as a line, e.g. "start tune 0.5 loop" (a pitch other than 1 is added: "pitch 0.9").</summary>
internal sealed class RecordingSoundOutput : ISoundOutput
{
    public bool IsAvailable { get; set; } = true;

    public List<string> Calls { get; } = new();

    public void Start(AudioSource source) =>
        Calls.Add($"start {source.Clip!.Name} {Number(source.EffectiveVolume)}{(source.Loop ? " loop" : "")}{(source.Pitch != 1f ? " pitch " + Number(source.Pitch) : "")}");

    public void Stop(AudioSource source) => Calls.Add($"stop {source.Clip?.Name}");

    public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {source.Clip!.Name} {Number(volume)}");

    public void SetPitch(AudioSource source, float pitch) => Calls.Add($"pitch {source.Clip!.Name} {Number(pitch)}");

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
