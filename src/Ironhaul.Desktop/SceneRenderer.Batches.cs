using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

// Instanced batches: every visible thing with the same mesh, texture and see-through state is one draw call.
public sealed unsafe partial class SceneRenderer
{
    internal readonly record struct BatchKey(GpuMesh Mesh, ETexture Texture, Vector4 Uv, bool Transparent, int Alpha, bool Flat = false);

    internal sealed class Batch
    {
        public Matrix4x4[] Items = new Matrix4x4[16];
        public int Count;
        public float SortDistance;
        /// <summary>The key it is filed under now; a dropped batch is reused for another key, so
        /// renderers holding it check this before adding to it.</summary>
        public BatchKey Key;
        public bool Live = true;
        /// <summary>Frames in a row it drew nothing; kept a while so a prop leaving the view does not cost a new array when it comes back.</summary>
        public int IdleFrames;
        /// <summary>Made for one of the scene's own kinds when it loaded: kept, with its room, while out of view.</summary>
        public bool Kept;
        public void Add(in Matrix4x4 m)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = m;
        }
    }

    // Dropped batches keep their arrays for the next key that needs one: props and ground chunks come
    // into view and leave it all the time, and fading things change their key as they fade.
    readonly Stack<Batch> spareBatches = new();

    void Drop(in BatchKey k)
    {
        var b = batches[k];
        b.Live = false; b.Count = 0; b.Kept = false;
        batches.Remove(k);
        spareBatches.Push(b);
    }

    Batch GetBatch(in BatchKey key, Vector3 center)
    {
        if (!batches.TryGetValue(key, out var b))
        {
            b = spareBatches.Count > 0 ? spareBatches.Pop() : new Batch();
            b.Key = key; b.Live = true; b.Count = 0; b.IdleFrames = 0;
            batches[key] = b;
        }
        if (key.Transparent) b.SortDistance = MathF.Max(b.Count == 0 ? 0 : b.SortDistance, Vector3.Distance(center, viewPos));
        return b;
    }
}
