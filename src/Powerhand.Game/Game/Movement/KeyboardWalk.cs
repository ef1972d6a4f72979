using System.Numerics;
using Powerhand.Engine.Input;

namespace Powerhand.Game.Movement;

/// <summary>The keyboard's stand-in for a drag or a stick: WASD and the arrow keys as axes from -1 to 1.</summary>
public static class KeyboardWalk
{
    /// <summary>1 while a key of the positive side is held, -1 for the negative side, 0 for both or neither.</summary>
    public static float Axis(Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        float value = 0f;
        if (Input.GetKey(positive) || Input.GetKey(positiveAlt)) value += 1f;
        if (Input.GetKey(negative) || Input.GetKey(negativeAlt)) value -= 1f;
        return value;
    }

    /// <summary>The walking direction of the held keys, at most one long (diagonals are not faster).</summary>
    public static Vector2 Read()
    {
        var v = new Vector2(Axis(Key.D, Key.Right, Key.A, Key.Left), Axis(Key.W, Key.Up, Key.S, Key.Down));
        float length = v.Length();
        return length > 1f ? v / length : v;
    }
}
