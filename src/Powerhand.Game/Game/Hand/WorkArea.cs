using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Hand;

/// <summary>
/// A stretch of track where the run stops and the tool works on the area's props. It measures its walkable
/// rectangle from its platform, switches the hand into work mode when the hand's money stack first touches
/// it, reports progress as props are done, and sends the hand back once few enough props remain.
/// </summary>
public abstract partial class WorkArea : Behaviour
{
    /// <summary>The area's floor; its world bounds give the walkable rectangle.</summary>
    public MeshRenderer? platform;

    /// <summary>The props still to be worked.</summary>
    public List<Transform> areaWorkProps = new();

    private float maxX, minX, maxZ, minZ;
    private float propsStartCount;
    private bool isWorkStarted;

    public float MaxX => maxX;
    public float MinX => minX;
    public float MaxZ => maxZ;
    public float MinZ => minZ;

    /// <summary>Whether the hand has entered this area.</summary>
    public bool IsWorkStarted => isWorkStarted;

    /// <summary>The props at creation.</summary>
    public int PropsStartCount => (int)propsStartCount;

    /// <summary>The props done so far.</summary>
    public int PropsDone => Math.Max(0, (int)propsStartCount - areaWorkProps.Count);

    /// <summary>The share of the props done, in [0, 1]: where this area's progress bar stands.</summary>
    public float Progress => propsStartCount > 0f ? Math.Clamp((propsStartCount - areaWorkProps.Count) / propsStartCount, 0f, 1f) : 1f;

    protected override void Awake()
    {
        SetBounds();
        propsStartCount = areaWorkProps.Count;
    }

    /// <summary>Takes the platform's world bounds on x and z, once: the area does not move afterwards.</summary>
    protected virtual void SetBounds()
    {
        if (!platform.IsAlive())
        {
            World?.Log.Error($"{Name}: the work area has no platform to measure; its walkable rectangle is a point.");
            var at = Transform.Position;
            maxX = minX = at.X;
            maxZ = minZ = at.Z;
            return;
        }
        var bounds = platform!.Bounds;
        maxX = bounds.Max.X;
        minX = bounds.Min.X;
        maxZ = bounds.Max.Z;
        minZ = bounds.Min.Z;
    }

    /// <summary>The hand's stack, not the hand itself, opens the area, and only once.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (isWorkStarted) return;
        if (other.GetComponent<Money>() is not { IsOnHand: true }) return;
        var hand = HandController.Instance;
        if (hand is null) return;
        hand.OnEnterWorkArea(this);
        isWorkStarted = true;
    }

    /// <summary>
    /// A prop is done: the progress bar moves to the share of props done, and once
    /// <paramref name="leftPropCountToEndWork"/> or fewer remain the hand leaves the area.
    /// </summary>
    public void RemoveAreaWorkProp(Transform _t, int leftPropCountToEndWork)
    {
        areaWorkProps.Remove(_t);
        int count = areaWorkProps.Count;
        float done = propsStartCount > 0f ? (propsStartCount - count) / propsStartCount : 1f;
        UIManager.Instance?.SetWorkAreaProgress(done);
        if (leftPropCountToEndWork < count) return;
        EndWork(WorkAreaEnd.Cleared);
        HandController.Instance?.OnExitWorkArea();
    }
}
