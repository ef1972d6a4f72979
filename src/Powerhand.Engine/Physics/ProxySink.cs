using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Powerhand.Engine.Physics;

/// <summary>Collects tree query results into a reused list, without boxing the sink.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
}
