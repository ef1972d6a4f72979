using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Services;

/// <summary>
/// Recycles a fixed set of scene objects: every item exists from the start, under the active or the
/// inactive parent. A take moves the most recently parked item into use; once the configured number is in
/// use, each further take parks the oldest, so the same number stays in use. Any key, button or touch
/// press takes an item.
/// </summary>
public sealed class ManagerPool : Singleton<ManagerPool>
{
    public const string logTag = "ManagerPool";

    /// <summary>Offset along x, in world units, of an item placed after the latest one.</summary>
    private const float NextItemOffsetX = 360f;

    /// <summary>Parent of the items in use.</summary>
    public Transform? activePoolTransform;

    /// <summary>Parent of the parked items.</summary>
    public Transform? deActivePoolTransform;

    /// <summary>Root under which every item lives.</summary>
    public Transform? poolTranform;

    /// <summary>How many items are in use at once, 1 to 100; lowered to the number of items minus one.</summary>
    public int concurrentActiveObjectCount = 2;

    /// <summary>The item taken last.</summary>
    public ItemPool? latestActivatedItem;

    private readonly List<ItemPool> pool = new();
    private readonly List<ItemPool> activePool = new();
    private readonly List<ItemPool> deActivePool = new();
    private int concurrentActiveObjectCounter = 1;

    /// <summary>The items in use, oldest first.</summary>
    internal IReadOnlyList<ItemPool> ActiveItems => activePool;

    /// <summary>The parked items; the last one is taken next.</summary>
    internal IReadOnlyList<ItemPool> ParkedItems => deActivePool;

    protected override void Start() => BuildLists();

    protected override void Update()
    {
        if (Input.AnyKeyDown || TouchBegan()) GetNextPool();
    }

    /// <summary>Takes the most recently parked item into use, parking the oldest when enough are in use; none when nothing is parked.</summary>
    public ItemPool? GetNextPool()
    {
        UtilScript.Log(logTag, "GetNextPool");
        if (deActivePool.Count == 0) return null;

        var item = deActivePool[^1];
        deActivePool.RemoveAt(deActivePool.Count - 1);
        activePool.Add(item);
        item.OnActivated();
        item.Transform.SetParent(activePoolTransform, keepWorld: true);

        int counted = concurrentActiveObjectCounter;
        concurrentActiveObjectCounter++;
        if (counted % concurrentActiveObjectCount == 0)
        {
            concurrentActiveObjectCounter = concurrentActiveObjectCount;
            var oldest = activePool[0];
            activePool.RemoveAt(0);
            oldest.OnDeActivated();
            oldest.Transform.SetParent(deActivePoolTransform, keepWorld: true);
            deActivePool.Add(oldest);
        }

        latestActivatedItem = item;
        return item;
    }

    /// <summary>Takes the next item and places it 360 units before the latest one along x; for a trigger of the scene.</summary>
    public void OnPoolObjectTriggered()
    {
        UtilScript.Log(logTag, "OnPoolObjectTriggered");
        // Without a latest item there is no point to place from: the taken item stays where it appeared.
        Vector3? latest = latestActivatedItem.IsAlive() ? latestActivatedItem!.Transform.Position : null;
        var next = GetNextPool();
        if (next is null || latest is not { } p) return;
        next.SetPosition(new Vector3(p.X - NextItemOffsetX, p.Y, p.Z));
    }

    /// <summary>Parks every item but the first, which goes into use, and builds the lists again.</summary>
    public void SetDefaults()
    {
        for (int i = 0; i < pool.Count; i++) pool[i].SceneObject.SetActive(false);
        for (int i = 0; i < pool.Count; i++)
        {
            var item = pool[i];
            if (i == 0)
            {
                item.Transform.SetParent(activePoolTransform, keepWorld: true);
                item.SceneObject.SetActive(true);
            }
            else
            {
                item.Transform.SetParent(deActivePoolTransform, keepWorld: true);
            }
        }
        pool.Clear();
        activePool.Clear();
        deActivePool.Clear();
        BuildLists();
    }

    private void BuildLists()
    {
        if (poolTranform.IsAlive()) poolTranform!.SceneObject.GetComponentsInChildren(pool, includeInactive: true);
        AddChildren(activePoolTransform, activePool);
        AddChildren(deActivePoolTransform, deActivePool);
        latestActivatedItem = activePool.Count > 0 ? activePool[0] : null;
        concurrentActiveObjectCounter = 1;
        if (concurrentActiveObjectCount > pool.Count - 1) concurrentActiveObjectCount = pool.Count - 1;
        // A count below one would make every take divide by zero; one in use is the least that means anything.
        if (concurrentActiveObjectCount < 1) concurrentActiveObjectCount = 1;
    }

    private static void AddChildren(Transform? parent, List<ItemPool> into)
    {
        if (!parent.IsAlive()) return;
        for (int i = 0; i < parent!.ChildCount; i++)
        {
            var item = parent.GetChild(i).SceneObject.GetComponent<ItemPool>();
            if (item is not null) into.Add(item);
        }
    }

    private static bool TouchBegan()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }
}
