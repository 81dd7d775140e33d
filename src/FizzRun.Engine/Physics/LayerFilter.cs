using Jitter2.Collision;

namespace FizzRun.Engine.Physics;

/// <summary>Suppresses the solid response of triggers and of layers the matrix keeps apart.</summary>
internal sealed class LayerFilter(LayerMatrix layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.owner;
        var cb = b.owner;
        if (ca.filterTrigger || cb.filterTrigger) return false;
        return layers.Collides(ca.filterLayer, cb.filterLayer);
    }
}
