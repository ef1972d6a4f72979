using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Game.Scene.Ui;

/// <summary>Makes a call-to-action button breathe gently, in real time so that a frozen game still shows it.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.05f;
    public float rate = 3.2f;

    /// <summary>Radians the breath is ahead by: pulses side by side in turn.</summary>
    public float phase;

    protected override void Update()
    {
        float s = 1f + MathF.Sin(Time.UnscaledNow * rate + phase) * amount;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
