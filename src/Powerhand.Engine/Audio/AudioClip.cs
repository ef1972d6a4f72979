using Powerhand.Engine.Platform;

namespace Powerhand.Engine.Audio;

/// <summary>
/// A sound: either a file the audio backend decodes (WAV, OGG, MP3, FLAC), or samples made in memory
/// (floats from -1 to 1, channels interleaved).
/// </summary>
public sealed class AudioClip
{
    public static readonly IReadOnlyList<string> FileExtensions = [".wav", ".ogg", ".mp3", ".flac"];

    private readonly float[]? samples;

    private AudioClip(string name, string? filePath, float[]? samples, int channels, int frequency)
    {
        Name = name;
        FilePath = filePath;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>The file to play, for a clip loaded from one.</summary>
    public string? FilePath { get; }

    /// <summary>1 (mono) or 2 (stereo); 0 when a file's format is not known before it is decoded.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second; 0 when not known before decoding.</summary>
    public int Frequency { get; }

    public bool IsSynthesized => samples is not null;

    /// <summary>The samples of a synthesised clip, channels interleaved; empty for a file clip.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => samples is null || Channels == 0 ? 0 : samples.Length / Channels;

    /// <summary>Seconds; 0 when not known before decoding.</summary>
    public float Length => Frequency > 0 ? FrameCount / (float)Frequency : 0f;

    /// <summary>What the audio backend keeps for this clip (its decoded sound and voices).</summary>
    internal object? BackendData { get; set; }

    /// <summary>A clip from samples made in memory (floats from -1 to 1, interleaved when stereo).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip plays 1,000 to 192,000 frames a second.");
        if (samples.Length == 0 || samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        var copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++) copy[i] = float.IsFinite(copy[i]) ? Math.Clamp(copy[i], -1f, 1f) : 0f;
        return new AudioClip(name, null, copy, channels, frequency);
    }

    /// <summary>A clip played from a sound file; the file must exist and be of a known kind.</summary>
    public static AudioClip FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (!FileExtensions.Contains(ext)) throw new ArgumentException($"{path}: sound files are {string.Join(", ", FileExtensions)}.", nameof(path));
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"The sound file {path} does not exist.", full);
        return new AudioClip(Path.GetFileNameWithoutExtension(full), full, null, 0, 0);
    }

    /// <summary>The clip of a content path without extension ("Sounds/click"), or null when there is no such sound file.</summary>
    public static AudioClip? FromContent(ContentStore content, string path)
    {
        var file = content.ResolveFile(path, FileExtensions);
        return file is null ? null : FromFile(file);
    }

    public override string ToString() => $"AudioClip({Name})";
}
