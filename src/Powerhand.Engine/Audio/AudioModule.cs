using Powerhand.Engine.Core;

namespace Powerhand.Engine.Audio;

/// <summary>The sound state of one world: its backend and the master volume.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The backend belongs to the host that sets it (the window disposes its audio device); the module only routes to it.")]
public sealed class AudioModule : EngineModule
{
    private IAudioBackend backend = new SilentAudioBackend();
    private float masterVolume = 1f;

    public override ModuleOrder Order => ModuleOrder.Audio;

    public static AudioModule Of(World world) => world.Module<AudioModule>();

    internal static AudioModule Current => World.RequireCurrent().Module<AudioModule>();

    /// <summary>Where sounds go; silent until the window backend (or a test) sets one.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            backend = value ?? new SilentAudioBackend();
            backend.MasterVolume = masterVolume;
        }
    }

    /// <summary>Scales every sound: 0 silences the game, 1 is full volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            backend.MasterVolume = masterVolume;
        }
    }
}

/// <summary>The current world's master volume (the listener hears everything at this volume).</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioModule.Current.MasterVolume;
        set => AudioModule.Current.MasterVolume = value;
    }
}
