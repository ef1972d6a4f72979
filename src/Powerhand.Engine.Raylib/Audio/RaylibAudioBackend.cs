/*
 * Plays clips through raylib and hands out integer voice ids that stay checkable after their sound
 * is gone. Play gets the clip's ClipVoices from Voices, which loads it on first use, picks a slot
 * and returns an id packed from a generation, the clip's index in the list and the slot. Stop and
 * IsPlaying unpack that id through Find, which accepts it only while the slot still holds the same
 * id. Once Dispose has closed the device, IsAvailable is false and these calls do nothing.
 */
using Powerhand.Engine.Audio;
using Powerhand.Engine.Backend;
using Powerhand.Engine.Core;
using Raylib_cs;

namespace Powerhand.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip gets a few voices (aliases sharing its samples), so the
/// same clip can play several times at once. When no device opens (no sound card, as under Xvfb), one log
/// line says so and every call is a silent no-op.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// At most 8, because a voice id keeps only three bits for the slot.
    /// </summary>
    private const int VoicesPerClip = 8;

    private readonly EngineLog log;
    private readonly List<ClipVoices> clips = new();
    private float masterVolume = 1f;
    /// <summary>
    /// Counts plays over all clips in 15 bits, so an id from an earlier play of a slot differs from
    /// the current one.
    /// </summary>
    private int generation;
    private bool disposed;

    private sealed class ClipVoices(RaylibAudioBackend owner, int index)
    {
        public readonly RaylibAudioBackend Owner = owner;
        public readonly int Index = index;
        public readonly Sound[] Sounds = new Sound[VoicesPerClip];
        /// <summary>
        /// The id last handed out for each slot; Find compares against it.
        /// </summary>
        public readonly int[] Ids = new int[VoicesPerClip];
        public int Count;
        /// <summary>
        /// The slot to take over when all are playing; it moves on only then, so takeovers go round
        /// the slots in turn.
        /// </summary>
        public int Next;
        /// <summary>
        /// Stays false when the clip could not be loaded, and turns false again on Dispose.
        /// </summary>
        public bool Valid;
    }

    private RaylibAudioBackend(EngineLog log, bool available)
    {
        this.log = log;
        IsAvailable = available;
    }

    /// <summary>Opens the default sound device; never throws.</summary>
    public static RaylibAudioBackend Open(EngineLog log)
    {
        // raylib and ALSA report a missing device in many lines of their own; the engine's one line is enough.
        AlsaMessages.Silence();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        bool ready;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library is treated like a missing sound card.
            ready = false;
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!ready) log.Warn("audio: no sound device could be opened; the game plays without sound.");
        return new RaylibAudioBackend(log, ready);
    }

    public bool IsAvailable { get; private set; }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            // Kept even without a device, so the getter still returns what was set.
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsAvailable) Raylib_cs.Raylib.SetMasterVolume(masterVolume);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch)
    {
        // Zero is the id for "nothing was played"; Find rejects it.
        if (!IsAvailable || clip is null) return 0;
        var voices = Voices(clip);
        if (!voices.Valid) return 0;
        int slot = -1;
        for (int i = 0; i < voices.Count; i++)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(voices.Sounds[i])) continue;
            slot = i;
            break;
        }
        if (slot < 0)
        {
            // Every voice busy: the oldest one starts over.
            slot = voices.Next;
            voices.Next = (voices.Next + 1) % voices.Count;
            Raylib_cs.Raylib.StopSound(voices.Sounds[slot]);
        }
        var sound = voices.Sounds[slot];
        Raylib_cs.Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        // A pitch of zero or less is played at normal speed.
        Raylib_cs.Raylib.SetSoundPitch(sound, pitch > 0 ? pitch : 1f);
        Raylib_cs.Raylib.PlaySound(sound);
        generation = (generation + 1) & 0x7FFF;
        // Generation from bit 16, clip index from bit 3, slot in the low three bits: generation 1,
        // index 2, slot 3 give 65536 + 16 + 3 = 65555.
        int id = (generation << 16) | (voices.Index << 3) | slot;
        // When the generation wraps to 0, the first clip's slot 0 would get the id 0; 1 << 16
        // still unpacks to that same clip and slot.
        if (id == 0) id = 1 << 16;
        voices.Ids[slot] = id;
        return id;
    }

    public void Stop(int voice)
    {
        if (Find(voice, out var voices, out int slot)) Raylib_cs.Raylib.StopSound(voices.Sounds[slot]);
    }

    public bool IsPlaying(int voice) => Find(voice, out var voices, out int slot) && Raylib_cs.Raylib.IsSoundPlaying(voices.Sounds[slot]);

    /// <summary>
    /// Unpacks an id; voices is null when it returns false early, so callers use it only after
    /// true.
    /// </summary>
    private bool Find(int voice, out ClipVoices voices, out int slot)
    {
        voices = null!;
        slot = voice & 7;
        int index = (voice >> 3) & 0x1FFF;
        if (!IsAvailable || voice == 0 || index >= clips.Count) return false;
        voices = clips[index];
        // A slot reused since then holds a newer id, so an old id cannot stop or report the newer
        // sound.
        return voices.Valid && voices.Ids[slot] == voice;
    }

    private ClipVoices Voices(AudioClip clip)
    {
        // A clip may outlive the device it was first played on (clips made once serve every world).
        if (DeviceHandles.Of(clip) is ClipVoices known && known.Owner == this) return known;
        // The index is the position the next line adds it at, which Find relies on.
        var voices = new ClipVoices(this, clips.Count);
        clips.Add(voices);
        // Attached before loading, so a clip that fails is remembered as not valid: one warning,
        // and no new attempt at each Play.
        DeviceHandles.Attach(clip, voices);
        var first = clip.IsSynthesized ? FromSamples(clip) : Raylib_cs.Raylib.LoadSound(clip.FilePath!);
        if (!Raylib_cs.Raylib.IsSoundValid(first))
        {
            log.Warn($"audio: the sound {clip.Name} could not be loaded; it stays silent.");
            return voices;
        }
        voices.Sounds[0] = first;
        voices.Count = 1;
        for (int i = 1; i < VoicesPerClip; i++) voices.Sounds[voices.Count++] = Raylib_cs.Raylib.LoadSoundAlias(first);
        voices.Valid = true;
        return voices;
    }

    private static Sound FromSamples(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        // Clamped before the cast, which would otherwise wrap: a sample of 1.5 becomes 32767, and
        // -1 becomes -32767.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
        fixed (short* data = pcm)
        {
            // The wave's sample-count field takes the number of frames; raylib copies the data.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        foreach (var voices in clips)
        {
            if (!voices.Valid) continue;
            // Aliases go first, since they share the sample data that unloading voice 0 frees.
            for (int i = voices.Count - 1; i >= 1; i--) Raylib_cs.Raylib.UnloadSoundAlias(voices.Sounds[i]);
            Raylib_cs.Raylib.UnloadSound(voices.Sounds[0]);
            voices.Valid = false;
        }
        clips.Clear();
        IsAvailable = false;
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
