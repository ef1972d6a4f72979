using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Game.Scene.Models;

/// <summary>The particle effects of the hand and its tools; none plays until asked.</summary>
public static class Effects
{
    // Curves are never edited once made: every system of every build shares these.
    private static readonly Gradient FadeOut = new((0f, Color.White), (0.6f, Color.White), (1f, new Color(1, 1, 1, 0)));
    private static readonly FloatCurve Swell = FloatCurve.Linear(0.7f, 1.6f);
    private static readonly FloatCurve Shrink = FloatCurve.Linear(1f, 0.2f);
    // Nor are the bursts: one of each size.
    private static readonly ParticleBurst Puff = new(0f, 26), Blast = new(0f, 60), Chips = new(0f, 14);

    /// <summary>A puff of white smoke: a tool change, or money spent.</summary>
    public static ParticleSystem SmokePuff(Transform parent)
    {
        var smoke = Burst(parent, "SmokeFX", Puff, new Color(0.96f, 0.96f, 0.98f, 0.9f), new Color(0.82f, 0.84f, 0.88f, 0.9f));
        smoke.StartLifetime = new FloatRange(0.5f, 0.9f);
        smoke.StartSpeed = new FloatRange(1.2f, 2.6f);
        smoke.StartSize = new FloatRange(0.35f, 0.6f);
        smoke.SizeOverLifetime = Swell;
        smoke.Drag = 2f;
        return smoke;
    }

    /// <summary>A burst of orange sparks and dark smoke where a tool blows up.</summary>
    public static ParticleSystem Explosion(Transform parent)
    {
        var fx = Burst(parent, "ExplodeFX", Blast, new Color(1f, 0.82f, 0.3f), new Color(1f, 0.42f, 0.12f));
        fx.StartLifetime = new FloatRange(0.5f, 1.1f);
        fx.StartSpeed = new FloatRange(3f, 7f);
        fx.StartSize = new FloatRange(0.2f, 0.55f);
        fx.GravityModifier = 0.6f;
        fx.Drag = 1.2f;
        fx.SizeOverLifetime = Shrink;
        return fx;
    }

    /// <summary>Chips and dust thrown up where a tool works.</summary>
    public static ParticleSystem WorkDust(Transform parent, Vector3 position, Color color)
    {
        var fx = Burst(parent, "WorkFX", Chips, color, new Color(0.95f, 0.92f, 0.85f));
        fx.Transform.LocalPosition = position;
        fx.StartLifetime = new FloatRange(0.3f, 0.6f);
        fx.StartSpeed = new FloatRange(1.5f, 3.5f);
        fx.StartSize = new FloatRange(0.08f, 0.16f);
        fx.GravityModifier = 1.5f;
        return fx;
    }

    /// <summary>Sparks that keep coming while a tool is nearly worn out.</summary>
    public static ParticleSystem WearSparks(Transform parent, Vector3 position)
    {
        var obj = ObjectShelf.Make("DurabilityReductionFX", parent);
        obj.Transform.LocalPosition = position;
        var fx = obj.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Looping = true;
        fx.RateOverTime = 12f;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.15f;
        fx.StartLifetime = new FloatRange(0.3f, 0.5f);
        fx.StartSpeed = new FloatRange(1f, 2f);
        fx.StartSize = new FloatRange(0.06f, 0.12f);
        fx.StartColor = new ColorRange(new Color(1f, 0.9f, 0.4f), new Color(1f, 0.5f, 0.1f));
        fx.GravityModifier = 1f;
        fx.Blend = ParticleBlend.Additive;
        return fx;
    }

    private static ParticleSystem Burst(Transform parent, string name, ParticleBurst burst, Color a, Color b)
    {
        var fx = ObjectShelf.Make(name, parent).AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Looping = false;
        fx.Duration = 0.5f;
        fx.RateOverTime = 0f;
        fx.Bursts.Capacity = 1;
        fx.Bursts.Add(burst);
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.3f;
        fx.StartColor = new ColorRange(a, b);
        fx.ColorOverLifetime = FadeOut;
        return fx;
    }
}
