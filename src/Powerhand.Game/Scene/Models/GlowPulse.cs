using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Game.Scene.Models;

/// <summary>Makes a flat marker on the floor breathe across its face (x and z), keeping its thickness.</summary>
public sealed class GlowPulse : Behaviour
{
    public float amount = 0.12f;
    public float rate = 5f;

    private Vector3 rest;

    protected override void Awake() => rest = Transform.LocalScale;

    protected override void Update()
    {
        float s = 1f + MathF.Sin(Time.UnscaledNow * rate) * amount;
        Transform.LocalScale = new Vector3(rest.X * s, rest.Y, rest.Z * s);
    }
}
