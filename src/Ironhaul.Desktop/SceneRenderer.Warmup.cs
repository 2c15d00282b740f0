using Ironhaul.Engine;

namespace Ironhaul.Desktop;

// After a load, everything the scene has is collected as if all of it were in view: every mesh
// is uploaded and every kind of prop gets its batch with room for all of its kind in the level, and
// the batch lists room for all of them. Driving into a new part of the map then only fills batches
// that exist, instead of making and growing them in the frames it happens in.
public sealed partial class SceneRenderer
{
    static readonly Comparison<(BatchKey key, Batch batch)> FarFirst = static (a, b) => b.batch.SortDistance.CompareTo(a.batch.SortDistance);

    /// <summary>Prepares the batches of <paramref name="world"/>'s scene; call once a scene has loaded.</summary>
    public void Warm(World world)
    {
        var q = QualityPreset.For(world.Render.QualityLevel);
        viewPos = world.Render.MainCamera?.Transform.Position ?? Vector3.Zero;
        drawDistance = float.MaxValue;
        // planes that every point lies in front of: nothing is culled
        for (int i = 0; i < frustum.Length; i++) frustum[i] = new Plane(0, 0, 0, 1);
        orthoPixelsPerMetre = float.PositiveInfinity;
        // Far round props are drawn with fewer sides, each count its own mesh and batch: collected
        // again as seen on ever smaller screens, those are made now too.
        var peak = new Dictionary<Batch, int>();
        for (float ppr = float.PositiveInfinity; ppr >= 8f; ppr = float.IsFinite(ppr) ? ppr / 2f : 8192f)
        {
            pixelsPerRadian = ppr;
            Collect(world, q);
            foreach (var b in batches.Values) peak[b] = Math.Max(peak.GetValueOrDefault(b), b.Count);
        }
        // and a quarter more: things the level makes as it plays (passengers getting off) join them
        foreach (var (b, most) in peak)
            if (b.Items.Length < most + most / 4 + 16) Array.Resize(ref b.Items, most + most / 4 + 16);
        // Room for the keys a level makes as it plays: ground chunks changing step, props fading, and
        // a scrolling texture (a digger's tracks) a key a frame, each left filed until it idles out.
        int n = batches.Count, playing = n / 2 + 2 * BatchIdleFrames + 64;
        batches.EnsureCapacity(n + playing);
        if (unusedBatches.Capacity < n + playing) unusedBatches.Capacity = n + playing;
        spareBatches.EnsureCapacity(n + playing);
        for (int i = spareBatches.Count; i < playing; i++) spareBatches.Push(new Batch());
        if (drawList.Capacity < n + playing) drawList.Capacity = n + playing;
        if (groundRun.Capacity < n) groundRun.Capacity = n;
        // each ground chunk makes a few more forms as its neighbours change step
        int chunks = 0;
        foreach (var t in terrains.Values) chunks += t.Chunks.Count;
        for (int i = spareGpuMeshes.Count; i < chunks * 4; i++) spareGpuMeshes.Push(new GpuMesh());
        // What is switched off at load (the passengers, the next stage's props) shows later: its
        // meshes and textures go up now, and the tables keeping them have room to spare.
        var all = world.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        meshes.EnsureCapacity(meshes.Count + all.Count + 64);
        textures.EnsureCapacity(textures.Count + all.Count + 16);
        foreach (var mr in all)
        {
            if (mr.Mesh != null) MeshFor(mr.Mesh, q.DetailScale);
            if (mr.Material?.MainTexture != null) TextureFor(mr.Material.MainTexture);
        }
        // the see-through sort's first run makes its sorter: here, not when a fade first shows
        drawList.Sort(FarFirst);
        drawList.Clear();
        foreach (var b in batches.Values) { b.Count = 0; b.Kept = true; }
    }
}
