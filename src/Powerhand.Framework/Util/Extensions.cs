/*
 * Changes one axis of a transform or vector and leaves the other two as they were. The transform
 * methods read the whole position, change one component and write it back, in the parent's space
 * for the Local names and through Position for the rest. The vector methods share the names SetX,
 * SetY and SetZ but only return a changed vector.
 */
using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>Small conveniences on the engine's values and objects.</summary>
public static partial class Extensions
{
    /// <summary>
    /// Vector3 is a struct, so p is a copy: without the final assignment the transform would not
    /// move.
    /// </summary>
    public static void AddLocalX(this Transform t, float x) { var p = t.LocalPosition; p.X += x; t.LocalPosition = p; }
    public static void AddLocalY(this Transform t, float y) { var p = t.LocalPosition; p.Y += y; t.LocalPosition = p; }
    public static void AddLocalZ(this Transform t, float z) { var p = t.LocalPosition; p.Z += z; t.LocalPosition = p; }
    public static void SetLocalX(this Transform t, float x) { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }
    public static void SetLocalY(this Transform t, float y) { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }
    public static void SetLocalZ(this Transform t, float z) { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; }
    public static void AddX(this Transform t, float x) { var p = t.Position; p.X += x; t.Position = p; }
    public static void AddY(this Transform t, float y) { var p = t.Position; p.Y += y; t.Position = p; }
    public static void AddZ(this Transform t, float z) { var p = t.Position; p.Z += z; t.Position = p; }
    /// <summary>
    /// Sets the coordinate outright where AddX shifts it: from x = 3, SetX(2) gives 2 and AddX(2)
    /// gives 5.
    /// </summary>
    public static void SetX(this Transform t, float x) { var p = t.Position; p.X = x; t.Position = p; }
    public static void SetY(this Transform t, float y) { var p = t.Position; p.Y = y; t.Position = p; }
    public static void SetZ(this Transform t, float z) { var p = t.Position; p.Z = z; t.Position = p; }

    /// <summary>
    /// The caller's vector is untouched, so a call whose result is dropped has no effect.
    /// </summary>
    public static Vector3 SetX(this Vector3 v, float x) => v with { X = x };
    public static Vector3 SetY(this Vector3 v, float y) => v with { Y = y };
    public static Vector3 SetZ(this Vector3 v, float z) => v with { Z = z };
    public static Vector3 ResetX(this Vector3 v) => v with { X = 0 };
    public static Vector3 ResetY(this Vector3 v) => v with { Y = 0 };
    public static Vector3 ResetZ(this Vector3 v) => v with { Z = 0 };
}
