using Powerhand.Engine.Core;

namespace Powerhand.Game.Hand;

/// <summary>
/// Shows where a drill area's remaining screws are: each screw point has a marker, shown while the point is
/// still to be driven and hidden once the area lets it go.
/// </summary>
public sealed class ScrewMarkers : Behaviour
{
    /// <summary>The area whose points are marked.</summary>
    public WorkArea? area;

    /// <summary>The screw points and their markers, pair by pair.</summary>
    public List<Transform> points = new();
    public List<SceneObject> markers = new();

    private int shownFor = -1;

    /// <summary>Whether the marker of <paramref name="point"/> is shown.</summary>
    public bool IsMarked(Transform point)
    {
        int i = points.IndexOf(point);
        return i >= 0 && i < markers.Count && markers[i].IsAlive() && markers[i].ActiveSelf;
    }

    protected override void LateUpdate()
    {
        if (!area.IsAlive()) return;
        int left = area!.areaWorkProps.Count;
        // Points only ever leave the list: the markers change only when its length does.
        if (left == shownFor) return;
        shownFor = left;
        for (int i = 0; i < points.Count && i < markers.Count; i++)
            if (markers[i].IsAlive()) markers[i].SetActive(area.areaWorkProps.Contains(points[i]));
    }
}
