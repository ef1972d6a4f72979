using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Lays out <see cref="listCount"/> positions on concentric rings: the centre, then ring k of radius
/// <see cref="circleRadius"/>·k with <see cref="objectIncreaseCount"/>·k evenly spaced slots.
/// </summary>
public sealed class RepetitiveCircularPositioner : Behaviour
{
    /// <summary>Slots added per ring (1 to 20).</summary>
    public int objectIncreaseCount = 6;
    /// <summary>Distance between rings (0.01 to 5).</summary>
    public float circleRadius = 0.01f;
    /// <summary>Jitter every position on x and z by up to <see cref="randomValue"/>.</summary>
    public bool randomPosition;
    /// <summary>The largest jitter (0 to 1).</summary>
    public float randomValue;
    /// <summary>Also move the child of the same index to each position.</summary>
    public bool setChildPosition;
    /// <summary>Number of positions.</summary>
    public int listCount;
    /// <summary>The computed positions.</summary>
    public List<Vector3> newPositions = new();

    protected override void OnEnable() => CalculatePos();

    public void CalculatePos()
    {
        newPositions.Clear();
        int increase = Math.Clamp(objectIncreaseCount, 1, 20);
        float spacing = Math.Clamp(circleRadius, 0.01f, 5f);
        float jitter = Math.Clamp(randomValue, 0f, 1f);
        int ring = 0, slot = 0, slots = 1;
        for (int index = 0; index < listCount; index++)
        {
            float r = spacing * ring;
            float angle = 2f * MathF.PI * slot / slots;
            var p = new Vector3(r * MathF.Cos(angle), 0f, r * MathF.Sin(angle));
            if (randomPosition)
            {
                p.X += GameRandom.Range(-jitter, jitter);
                p.Z += GameRandom.Range(-jitter, jitter);
            }
            if (setChildPosition && index < Transform.ChildCount) Transform.GetChild(index).Position = p;
            newPositions.Add(p);

            if (++slot == slots)
            {
                ring++;
                slot = 0;
                slots = increase * ring;
            }
        }
    }
}
