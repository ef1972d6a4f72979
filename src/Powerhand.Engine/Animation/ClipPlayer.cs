using Powerhand.Engine.Core;

namespace Powerhand.Engine.Animation;

/// <summary>
/// A simple player of named clips, for pop-ups and menus: it holds a few clips, one of them current,
/// plays a clip from its start, and (with <see cref="PlayAutomatically"/>) plays the current clip each time
/// it is enabled, so a new pop-up animates by itself. A clip that does not loop stops at its end and holds
/// its last pose. It writes only what the playing clip keys.
/// </summary>
public sealed class ClipPlayer : AnimatedBehaviour
{
    [SceneField] private List<AnimationClip> clips = new();
    [SceneField] private AnimationClip? clip;
    [SceneField] private bool playAutomatically = true;
    private AnimationClip? playing;
    private ClipBinding? binding;
    private readonly List<ClipBinding> bindings = new();
    private double time;
    private bool fresh;

    /// <summary>The current clip: what <see cref="Play()"/> plays. Setting a clip not yet held adds it.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value is not null && !clips.Contains(value)) clips.Add(value);
        }
    }

    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>Play the current clip whenever the player is enabled (and on creation).</summary>
    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    /// <summary>The length in seconds of the current clip (0 without one).</summary>
    public float Length => clip?.Length ?? 0f;

    public bool IsPlaying => playing is not null;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time => playing?.TimeAt(time) ?? 0f;

    /// <summary>The clip playing now, if any.</summary>
    public AnimationClip? PlayingClip => playing;

    public void AddClip(AnimationClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        if (!clips.Contains(newClip)) clips.Add(newClip);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Makes the clip named <paramref name="name"/> current; with no such clip the player is left without a current clip (false).</summary>
    public bool SwitchClip(string name)
    {
        clip = GetClip(name);
        return clip is not null;
    }

    /// <summary>Plays the current clip from its start; false when there is none.</summary>
    public bool Play() => Start(clip);

    /// <summary>Makes the named clip current and plays it from its start; false (and nothing changes) when the player has no such clip.</summary>
    public bool Play(string name)
    {
        var named = GetClip(name);
        if (named is null) return false;
        clip = named;
        return Start(named);
    }

    public void Stop()
    {
        playing = null;
        playVersion++;
    }

    /// <summary>Writes the playing clip's pose at its present time now, without advancing.</summary>
    public void Sample()
    {
        if (playing is not null) binding!.Apply(playing.TimeAt(time));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playAutomatically) Play();
    }

    private bool Start(AnimationClip? c)
    {
        if (c is null) return false;
        playing = c;
        binding = Binding(c);
        time = 0;
        fresh = true;
        playVersion++;
        StampNow();
        return true;
    }

    private ClipBinding Binding(AnimationClip c)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (ReferenceEquals(bindings[i].Clip, c)) return bindings[i];
        var b = ClipBinding.Bind(c, Transform, World?.Log);
        bindings.Add(b);
        return b;
    }

    internal override void Advance(float dt)
    {
        var c = playing;
        if (c is null) return;
        double from = time;
        time += dt;
        bool wasFresh = fresh;
        fresh = false;
        if (!FireEvents(c, from, time, wasFresh) && (!IsActiveAndEnabled || !ReferenceEquals(playing, c))) return;
        binding!.Apply(c.TimeAt(time));
        if (!c.Loop && time >= c.Length) playing = null;
    }
}
