using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;

namespace Powerhand.Framework.Util;

/// <summary>Moving along a smooth curve.</summary>
public static partial class Extensions
{
    public const string PathObjectName = "PATH";
    private const float PathAutoControlLength = 0.04f;
    private const float PathNormalAngle = 90f;
    private const float PathCleanupDelay = 0.2f;

    /// <summary>
    /// Moves the object from where it stands through every point of <paramref name="path"/> in order on a
    /// smooth curve, in the physics step, turning it along the curve. The curve lives on a temporary object
    /// named "PATH", removed shortly after the move ends; <paramref name="onCompleteJobs"/> runs at the end.
    /// </summary>
    public static ValueTween<float> MoveOnPath(this Transform t, Vector3[] path, float duration, Action? onCompleteJobs = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var points = new Vector3[path.Length + 1];
        points[0] = t.Position;
        path.CopyTo(points, 1);

        var holder = new SceneObject(PathObjectName);
        var curve = holder.AddComponent<SmoothPath>();
        curve.AutoControlLength = PathAutoControlLength;
        curve.NormalAngle = PathNormalAngle;
        curve.SetPoints(points);

        float fraction = 0f;
        return Tween.To(t, () => fraction, v =>
            {
                fraction = v;
                t.SetPositionAndRotation(curve.PointAt(v, PathEnd.Loop), curve.RotationAt(v, PathEnd.Loop));
            }, 1f, duration)
            .SetUpdate(TweenUpdate.Physics)
            .OnComplete(() =>
            {
                onCompleteJobs?.Invoke();
                UtilRoutines.Current.After(PathCleanupDelay, realTime: false, () => EngineObject.Destroy(holder));
            });
    }
}
