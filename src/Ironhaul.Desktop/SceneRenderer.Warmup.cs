using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Desktop;

// After a load, everything the scene has is collected once as if all of it were in view: every mesh
// is uploaded and every kind of prop gets its batch with room for all of its kind in the level, and
// the batch lists room for all of them. Driving into a new part of the map then only fills batches
// that exist, instead of making and growing them in the frames it happens in.
public sealed partial class SceneRenderer
{
    /// <summary>Prepares the batches of <paramref name="world"/>'s scene; call once a scene has loaded.</summary>
    public void Warm(World world)
    {
        var q = QualityPreset.For(world.Render.QualityLevel);
        viewPos = world.Render.MainCamera?.Transform.Position ?? Vector3.Zero;
        drawDistance = float.MaxValue;
        // planes that every point lies in front of: nothing is culled
        for (int i = 0; i < frustum.Length; i++) frustum[i] = new Plane(0, 0, 0, 1);
        pixelsPerRadian = orthoPixelsPerMetre = float.PositiveInfinity;
        Collect(world, q);
        int n = batches.Count;
        if (unusedBatches.Capacity < n) unusedBatches.Capacity = n;
        spareBatches.EnsureCapacity(n);
        if (drawList.Capacity < n) drawList.Capacity = n;
        if (groundRun.Capacity < n) groundRun.Capacity = n;
        drawList.Clear();
        foreach (var b in batches.Values) b.Count = 0;
    }
}
