using System.Runtime.InteropServices;
using Raylib_cs;
using Towline.Platform.Audio;
using Towline.Platform.Core;

namespace Towline.Desktop.Audio;

/// <summary>
/// Plays sources through raylib. Each clip becomes a WAV in native memory once, on its first play.
/// A one-shot plays on an alias of the clip's sound, so a clip can overlap itself; a loop plays on
/// a music stream over the same WAV, which raylib wraps without a gap (restarting a finished sound
/// leaves a frame of silence at every seam, which a 0.8 s engine hum would make a buzz).
/// Made only for a device that is ready: raylib crashes on some calls with invalid sounds.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    /// <summary>Frames in each half of a music stream's buffer: about 90 ms, so a slow frame does not run it dry.</summary>
    public const int StreamBufferFrames = 4096;

    // raylib picks the decoder by this (a C string).
    private static readonly byte* WavType = (byte*)NativeMemory.Alloc(5);

    private sealed class ClipData
    {
        public byte* Wav;
        public int WavBytes;
        public Sound Sound;
        public bool HasSound;
        /// <summary>The clip cannot be turned into sound; it is not tried again.</summary>
        public bool Failed;
        public bool Reported;
    }

    private sealed class Voice
    {
        /// <summary>Null once a one-shot has run out at its source and only plays its last samples.</summary>
        public AudioSource? Source;
        public SoundClip Clip = null!;
        public bool Looping;
        public Sound Alias;
        public Music Music;
    }

    private readonly DiagnosticLog log;
    private readonly Dictionary<SoundClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> spareVoices = new();
    private bool closed;

    static RaylibSoundOutput()
    {
        ".wav\0"u8.CopyTo(new Span<byte>(WavType, 5));
    }

    public RaylibSoundOutput(DiagnosticLog log)
    {
        this.log = log;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    public bool IsAvailable => !closed;

    /// <summary>Voices held now, including one-shots playing out after their source stopped.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Clips turned into sound so far.</summary>
    public int LoadedClipCount => clips.Count;

    public void Start(AudioSource source)
    {
        var clip = source.Clip;
        if (closed || clip == null)
            return;
        var index = IndexOf(source);
        if (index >= 0)
            Release(index);
        var data = DataFor(clip);
        if (data == null)
            return;

        var voice = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        voice.Source = source;
        voice.Clip = clip;
        voice.Looping = source.Loop;
        var volume = source.EffectiveVolume;
        if (voice.Looping)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)WavType, data.Wav, data.WavBytes);
            if (!Raylib.IsMusicValid(music))
            {
                Report(clip, data, "its stream would not open");
                spareVoices.Push(voice);
                return;
            }
            music.Looping = true;
            voice.Music = music;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            // Fill the stream now, or it starts with a buffer of silence.
            Raylib.UpdateMusicStream(music);
        }
        else
        {
            if (!EnsureSound(clip, data))
            {
                spareVoices.Push(voice);
                return;
            }
            var alias = Raylib.LoadSoundAlias(data.Sound);
            if (!Raylib.IsSoundValid(alias))
            {
                Report(clip, data, "no voice was free for it");
                spareVoices.Push(voice);
                return;
            }
            voice.Alias = alias;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
        }
        voices.Add(voice);
    }

    public void Stop(AudioSource source)
    {
        var index = IndexOf(source);
        if (index < 0)
            return;
        var voice = voices[index];
        // The source times a one-shot on the game's clock, a hair ahead of the device: let the tail play out.
        if (!voice.Looping && source.PlayingTime >= voice.Clip.Duration && Raylib.IsSoundPlaying(voice.Alias))
        {
            voice.Source = null;
            return;
        }
        Release(index);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        var index = IndexOf(source);
        if (index < 0)
            return;
        var voice = voices[index];
        if (voice.Looping)
            Raylib.SetMusicVolume(voice.Music, volume);
        else
            Raylib.SetSoundVolume(voice.Alias, volume);
    }

    /// <summary>Whether the device is playing the source's clip now.</summary>
    public bool IsPlaying(AudioSource source)
    {
        var index = IndexOf(source);
        if (index < 0)
            return false;
        var voice = voices[index];
        return voice.Looping ? Raylib.IsMusicStreamPlaying(voice.Music) : Raylib.IsSoundPlaying(voice.Alias);
    }

    /// <summary>Once a frame: tops up the loops' streams and lets go of one-shots that have finished.</summary>
    public void Update()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.Looping)
                Raylib.UpdateMusicStream(voice.Music);
            else if (voice.Source == null && !Raylib.IsSoundPlaying(voice.Alias))
                Release(i);
        }
    }

    /// <summary>Stops and unloads everything; sources that still think they play are ignored from now on.</summary>
    public void Close()
    {
        if (closed)
            return;
        closed = true;
        for (var i = voices.Count - 1; i >= 0; i--)
            Release(i);
        foreach (var data in clips.Values)
        {
            if (data.HasSound)
                Raylib.UnloadSound(data.Sound);
            if (data.Wav != null)
                NativeMemory.Free(data.Wav);
            data.HasSound = false;
            data.Wav = null;
        }
        clips.Clear();
    }

    private int IndexOf(AudioSource source)
    {
        for (var i = 0; i < voices.Count; i++)
            if (ReferenceEquals(voices[i].Source, source))
                return i;
        return -1;
    }

    private void Release(int index)
    {
        var voice = voices[index];
        voices.RemoveAt(index);
        if (voice.Looping)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
        }
        voice.Source = null;
        voice.Clip = null!;
        voice.Alias = default;
        voice.Music = default;
        spareVoices.Push(voice);
    }

    /// <summary>The clip as a WAV in native memory: a music stream reads from it for as long as it plays.</summary>
    private ClipData? DataFor(SoundClip clip)
    {
        if (!clips.TryGetValue(clip, out var data))
        {
            data = new ClipData();
            clips[clip] = data;
            var bytes = WaveFile.ToBytes(clip);
            data.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            data.WavBytes = bytes.Length;
            bytes.CopyTo(new Span<byte>(data.Wav, bytes.Length));
        }
        return data.Failed ? null : data;
    }

    private bool EnsureSound(SoundClip clip, ClipData data)
    {
        if (data.HasSound)
            return true;
        var wave = Raylib.LoadWaveFromMemory((sbyte*)WavType, data.Wav, data.WavBytes);
        if (!Raylib.IsWaveValid(wave))
        {
            data.Failed = true;
            Report(clip, data, "its samples would not load");
            return false;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            data.Failed = true;
            Report(clip, data, "the device would not take it");
            return false;
        }
        data.Sound = sound;
        data.HasSound = true;
        return true;
    }

    /// <summary>Once per clip: a sound played every frame must not fill the log.</summary>
    private void Report(SoundClip clip, ClipData data, string reason)
    {
        if (!data.Reported)
            log.Write($"sound {clip.Name} cannot play ({reason}); it stays silent");
        data.Reported = true;
    }
}
