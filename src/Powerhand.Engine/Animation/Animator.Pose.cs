/*
 * Turns the playing times into values on the transforms. Binding gives each clip curve an index
 * into slots, where one slot stands for one property of one transform and is shared by the clips
 * that move it. WritePose fills the slots with rest values, samples the current clip over them,
 * blends in the outgoing clip during a fade and writes the result. Slots stay until Rebind, so a
 * property that the current clip does not move goes back to its rest value.
 */
using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>One animated property of one transform, with its rest value and the two poses being blended.</summary>
    private struct Slot
    {
        public Transform Target;
        public ClipProperty Property;
        /// <summary>
        /// Rest serves position and scale slots, RestRotation rotation slots.
        /// </summary>
        public Vector3 Rest;
        public Quaternion RestRotation;
        /// <summary>
        /// A takes the current clip's pose and then the blended result; B takes the outgoing clip's
        /// pose.
        /// </summary>
        public Vector3 A, B;
        public Quaternion QA, QB;
    }

    private Slot[] slots = new Slot[8];
    private int slotCount;
    private readonly List<ClipBinding> bindings = new();

    /// <summary>Finds the clips' objects and the event receivers again, and takes the objects' present values as the rest pose (after the hierarchy or the components changed).</summary>
    public void Rebind()
    {
        ForgetReceivers();
        bindings.Clear();
        // The cached bindings hold slot indexes, so both are emptied together and the playing
        // clips are bound again at once; other clips follow when next entered.
        slotCount = 0;
        if (currentClip is not null) currentBinding = Binding(currentClip);
        if (previousClip is not null) previousBinding = Binding(previousClip);
    }

    private ClipBinding Binding(AnimationClip clip)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (ReferenceEquals(bindings[i].Clip, clip)) return bindings[i];
        var binding = ClipBinding.Bind(clip, Transform, World?.Log);
        var curves = clip.CurveArray;
        binding.Slots = new int[curves.Length];
        // A curve whose target was not found gets -1, which Sample skips.
        for (int i = 0; i < curves.Length; i++)
            binding.Slots[i] = binding.Targets[i] is { } t ? SlotFor(t, curves[i].Property) : -1;
        bindings.Add(binding);
        return binding;
    }

    private int SlotFor(Transform target, ClipProperty property)
    {
        // Reusing a slot also keeps its first rest value, so a clip bound later does not take an
        // animated value for the rest pose.
        for (int i = 0; i < slotCount; i++)
            if (ReferenceEquals(slots[i].Target, target) && slots[i].Property == property) return i;
        if (slotCount == slots.Length) Array.Resize(ref slots, slots.Length * 2);
        slots[slotCount] = new Slot
        {
            Target = target,
            Property = property,
            Rest = property == ClipProperty.Position ? target.LocalPosition : target.LocalScale,
            RestRotation = target.LocalRotation,
        };
        return slotCount++;
    }

    private void WritePose()
    {
        for (int i = 0; i < slotCount; i++)
        {
            ref var s = ref slots[i];
            s.A = s.Rest;
            s.QA = s.RestRotation;
        }
        Sample(currentBinding!, currentClip!.TimeAt(currentTime), intoA: true);
        if (previous is not null)
        {
            for (int i = 0; i < slotCount; i++)
            {
                ref var s = ref slots[i];
                s.B = s.Rest;
                s.QB = s.RestRotation;
            }
            Sample(previousBinding!, previousClip!.TimeAt(previousTime), intoA: false);
            // Weight of the current clip: 0.1 s into a 0.4 s fade gives 0.25, so the outgoing pose
            // still counts for 0.75.
            float w = fadeDuration > 0 ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
            for (int i = 0; i < slotCount; i++)
            {
                ref var s = ref slots[i];
                s.A = Vector3.Lerp(s.B, s.A, w);
                s.QA = Quaternion.Slerp(s.QB, s.QA, w);
            }
        }
        for (int i = 0; i < slotCount; i++)
        {
            ref var s = ref slots[i];
            // A destroyed target keeps its slot but is passed over, and the others are still
            // written.
            if (!s.Target.IsAlive) continue;
            switch (s.Property)
            {
                case ClipProperty.Position: s.Target.LocalPosition = s.A; break;
                case ClipProperty.Rotation: s.Target.LocalRotation = s.QA; break;
                default: s.Target.LocalScale = s.A; break;
            }
        }
    }

    private void Sample(ClipBinding binding, float time, bool intoA)
    {
        var curves = binding.Clip.CurveArray;
        var map = binding.Slots;
        for (int i = 0; i < curves.Length; i++)
        {
            int slot = map[i];
            if (slot < 0) continue;
            ref var s = ref slots[slot];
            var v = curves[i].Evaluate(time);
            if (s.Property == ClipProperty.Rotation)
            {
                // Converted from angles here, so that the fade can Slerp between whole rotations.
                var q = Rotations.Euler(v);
                if (intoA) s.QA = q;
                else s.QB = q;
            }
            else if (intoA) s.A = v;
            else s.B = v;
        }
    }
}
