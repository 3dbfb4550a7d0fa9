/*
 * Plays clips through raylib under ids the caller chooses. Start puts a one-shot in the alias
 * table or a loop in the stream table, and Update and Stop look the id up in both, doing nothing
 * when it is in neither. Loops sound only while Tick keeps being called, since that refills their
 * stream buffers. TryOpen must succeed first, and Dispose ends the voices and closes the device.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using LittleCamp.Engine;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// Plays voices through raylib's audio device. One-shots and plain clips are aliases of one loaded
/// sound per clip, so they overlap freely; loops are streamed from an in-memory WAV, which loops
/// without a gap.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    /// <summary>
    /// Keyed by the clip object itself, so two clips with equal samples load separately. Filled at
    /// a clip's first one-shot and kept until Dispose.
    /// </summary>
    private readonly Dictionary<SoundClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Sound> _aliases = new();
    /// <summary>
    /// The WAV pointer travels with its music because Stop has to free it.
    /// </summary>
    private readonly Dictionary<long, (Music Music, IntPtr Wav)> _loops = new();

    private RaylibSoundOutput() { }

    /// <summary>Opens the audio device; null when there is none (the game then runs silent).</summary>
    public static RaylibSoundOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibSoundOutput() : null;
    }

    public void Start(long id, SoundClip clip, bool loop, float volume)
    {
        if (loop)
        {
            var wav = Wav(clip);
            // Unmanaged memory keeps its address after Start returns, whereas the garbage
            // collector could move or reclaim the managed array.
            var mem = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>((void*)mem, wav.Length));
            // raylib reads the stream from this memory while it plays: it stays until the loop stops.
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, (byte*)mem, wav.Length);
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _loops[id] = (music, mem);
            return;
        }
        if (!_sounds.TryGetValue(clip, out var baseSound))
        {
            baseSound = Load(clip);
            _sounds[clip] = baseSound;
        }
        // An alias has its own volume and play state but shares the base sound's samples, so the
        // base must outlive it.
        var alias = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _aliases[id] = alias;
    }

    public void Update(long id, float volume, bool paused)
    {
        if (_aliases.TryGetValue(id, out var s))
        {
            Raylib.SetSoundVolume(s, volume);
            if (paused) Raylib.PauseSound(s); else Raylib.ResumeSound(s);
        }
        else if (_loops.TryGetValue(id, out var l))
        {
            Raylib.SetMusicVolume(l.Music, volume);
            if (paused) Raylib.PauseMusicStream(l.Music); else Raylib.ResumeMusicStream(l.Music);
        }
    }

    public void Stop(long id)
    {
        if (_aliases.Remove(id, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        else if (_loops.Remove(id, out var l))
        {
            // The stream is unloaded before its memory is freed, because it reads from that memory
            // until then.
            Raylib.StopMusicStream(l.Music);
            Raylib.UnloadMusicStream(l.Music);
            NativeMemory.Free((void*)l.Wav);
        }
    }

    public void Tick()
    {
        foreach (var l in _loops.Values) Raylib.UpdateMusicStream(l.Music);
    }

    private static Sound Load(SoundClip clip)
    {
        var pcm = Pcm16(clip.Samples);
        fixed (short* p = pcm)
        {
            // With one channel a frame is a single sample, so the array length serves as the
            // count.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    private static short[] Pcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Clamping comes before the cast so loud samples flatten instead of wrapping: 1.5 scales
        // to 49150.5 and becomes 32767.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        return pcm;
    }

    /// <summary>A mono 16-bit WAV file of the clip.</summary>
    internal static byte[] Wav(SoundClip clip)
    {
        var pcm = Pcm16(clip.Samples);
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 3 samples make 6 data bytes, a 50-byte
        // array and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second at two bytes a sample, so a rate of 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(s[44..]);
        return b;
    }

    public void Dispose()
    {
        // The ids are copied to a list first because Stop removes entries from both tables.
        // Aliases go before the base sounds they share samples with, and the device closes last.
        foreach (var id in _aliases.Keys.Concat(_loops.Keys).ToList()) Stop(id);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
