using Powerhand.Engine.Core;

namespace Powerhand.Engine.Animation;

/// <summary>A clip's curves resolved to the transforms they move below one animated object, found once.</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip Clip;
    public readonly Transform?[] Targets;
    /// <summary>The pose slot of each curve (animators only).</summary>
    public int[] Slots = [];

    private ClipBinding(AnimationClip clip, Transform?[] targets)
    {
        Clip = clip;
        Targets = targets;
    }

    /// <summary>Resolves every curve; a path that leads nowhere is logged once, here, and its curve is skipped.</summary>
    public static ClipBinding Bind(AnimationClip clip, Transform root, EngineLog? log)
    {
        var curves = clip.CurveArray;
        var targets = new Transform?[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            targets[i] = Find(root, curves[i].Path);
            if (targets[i] is null)
                log?.Warn($"{root.Name}: clip {clip.Name} keys \"{curves[i].Path}\", which is not an object below it; that curve is skipped.");
        }
        return new ClipBinding(clip, targets);
    }

    /// <summary>The descendant at a slash-separated path of child names ("" is the root itself).</summary>
    public static Transform? Find(Transform root, string path)
    {
        var t = root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (c.IsAlive && part.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Writes the clip's pose at <paramref name="time"/> straight onto the transforms.</summary>
    public void Apply(float time)
    {
        var curves = Clip.CurveArray;
        for (int i = 0; i < curves.Length; i++)
        {
            var target = Targets[i];
            if (target is null || !target.IsAlive) continue;
            var v = curves[i].Evaluate(time);
            switch (curves[i].Property)
            {
                case ClipProperty.Position: target.LocalPosition = v; break;
                case ClipProperty.Rotation: target.LocalRotation = Rotations.Euler(v); break;
                default: target.LocalScale = v; break;
            }
        }
    }
}
