using Powerhand.Engine.Animation;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// The hand's animation controller and every tool's idle and work clips (<see cref="HandAnimations"/>), made
/// once per world and shared by every build, as the meshes are: a clip is never edited once made, nor a
/// controller once an animator plays it, and each animator and each hand's clip overrides keep their own state.
/// </summary>
public sealed class HandClips
{
    private AnimatorController? controller;
    private readonly Dictionary<(string Name, ToolMotion Motion), (AnimationClip Idle, AnimationClip Work)> tools = new();

    public AnimatorController Controller => controller ??= HandAnimations.Controller();

    public AnimationClip IdleOf(ToolRegistration tool) => Of(tool).Idle;

    public AnimationClip WorkOf(ToolRegistration tool) => Of(tool).Work;

    // A tool's clips are made from its name and its motion alone.
    private (AnimationClip Idle, AnimationClip Work) Of(ToolRegistration tool)
    {
        var key = (tool.Name, tool.Motion);
        if (!tools.TryGetValue(key, out var clips))
        {
            clips = (HandAnimations.IdleOf(tool), HandAnimations.WorkOf(tool));
            tools[key] = clips;
        }
        return clips;
    }
}
