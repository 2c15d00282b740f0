using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironhaul.Engine;

/// <summary>
/// Shapes binned by their bounding boxes into square cells of the ground plan, in flat arrays: a
/// counting sort per build, so rebuilding it every step for the moving bodies allocates nothing once
/// the arrays have grown, and a cell's shapes lie next to each other with their boxes and owners.
/// Within a cell the shapes keep the order they were added in.
/// </summary>
internal sealed class ShapeGrid
{
    internal struct Entry
    {
        public JBoundingBox Box;
        public RigidBodyShape Shape;
        public Collider Owner;
    }

    public const float Cell = 8f;
    /// <summary>Shapes wider than this go in one list every query tests, rather than in hundreds of cells.</summary>
    const float BigSize = 96f;
    /// <summary>A spread wider than this many cells (bodies kilometres apart) is not binned at all.</summary>
    const int MaxCells = 1 << 20;

    public Entry[] Big = new Entry[8];
    public int BigCount;
    public Entry[] Entries = new Entry[256];

    Entry[] pending = new Entry[256];
    int[] ranges = new int[1024]; // x0, z0, x1, z1 per pending shape
    int pendingCount;
    int[] count = new int[64], start = new int[64], cursor = new int[64];
    int[] used = new int[64];
    int usedCount;
    int wx0, wz0, w, h;

    /// <summary>Makes room for shapes spread over <paramref name="metres"/> square: bodies driving apart
    /// then never grow the cell arrays in the middle of a level.</summary>
    public void Reserve(float metres)
    {
        long side = (long)MathF.Ceiling(metres / Cell) + 2;
        long cells = Math.Min(side * side, MaxCells);
        if (count.Length >= cells) return;
        count = new int[cells]; start = new int[cells]; cursor = new int[cells];
        if (used.Length < Math.Min(cells, 4096)) used = new int[Math.Min(cells, 4096)];
    }

    /// <summary>Cells holding at least one shape.</summary>
    public int UsedCells => usedCount;

    public void Begin()
    {
        for (int i = 0; i < usedCount; i++) count[used[i]] = 0;
        usedCount = 0;
        pendingCount = 0;
        BigCount = 0;
        w = h = 0;
    }

    public void Add(RigidBodyShape s, Collider owner)
    {
        var box = s.WorldBoundingBox;
        var e = new Entry { Box = box, Shape = s, Owner = owner };
        if (box.Max.X - box.Min.X > BigSize || box.Max.Z - box.Min.Z > BigSize) { Push(ref Big, ref BigCount, e); return; }
        if (pendingCount == pending.Length) { Array.Resize(ref pending, pendingCount * 2); Array.Resize(ref ranges, pendingCount * 8); }
        int r = pendingCount * 4;
        ranges[r] = (int)MathF.Floor(box.Min.X / Cell); ranges[r + 1] = (int)MathF.Floor(box.Min.Z / Cell);
        ranges[r + 2] = (int)MathF.Floor(box.Max.X / Cell); ranges[r + 3] = (int)MathF.Floor(box.Max.Z / Cell);
        pending[pendingCount++] = e;
    }

    static void Push(ref Entry[] list, ref int n, in Entry e)
    {
        if (n == list.Length) Array.Resize(ref list, n * 2);
        list[n++] = e;
    }

    public void End()
    {
        if (pendingCount == 0) return;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (int i = 0; i < pendingCount; i++)
        {
            int r = i * 4;
            minX = Math.Min(minX, ranges[r]); minZ = Math.Min(minZ, ranges[r + 1]);
            maxX = Math.Max(maxX, ranges[r + 2]); maxZ = Math.Max(maxZ, ranges[r + 3]);
        }
        long cells = (long)(maxX - minX + 1) * (maxZ - minZ + 1);
        if (cells > MaxCells)
        {
            for (int i = 0; i < pendingCount; i++) Push(ref Big, ref BigCount, pending[i]);
            pendingCount = 0;
            return;
        }
        wx0 = minX; wz0 = minZ; w = maxX - minX + 1; h = maxZ - minZ + 1;
        if (count.Length < cells)
        {
            int n = (int)Math.Max(cells, count.Length * 2L);
            count = new int[n]; start = new int[n]; cursor = new int[n];
        }
        int total = 0;
        for (int i = 0; i < pendingCount; i++)
        {
            int r = i * 4;
            for (int z = ranges[r + 1]; z <= ranges[r + 3]; z++)
                for (int x = ranges[r]; x <= ranges[r + 2]; x++)
                {
                    int c = x - wx0 + (z - wz0) * w;
                    if (count[c]++ == 0)
                    {
                        if (usedCount == used.Length) Array.Resize(ref used, usedCount * 2);
                        used[usedCount++] = c;
                    }
                    total++;
                }
        }
        if (Entries.Length < total) Array.Resize(ref Entries, Math.Max(total, Entries.Length * 2));
        int at = 0;
        for (int i = 0; i < usedCount; i++)
        {
            int c = used[i];
            start[c] = cursor[c] = at;
            at += count[c];
        }
        for (int i = 0; i < pendingCount; i++)
        {
            int r = i * 4;
            for (int z = ranges[r + 1]; z <= ranges[r + 3]; z++)
                for (int x = ranges[r]; x <= ranges[r + 2]; x++)
                    Entries[cursor[x - wx0 + (z - wz0) * w]++] = pending[i];
        }
        Array.Clear(pending, 0, pendingCount); // let go of the shapes
        pendingCount = 0;
    }

    /// <summary>The range of <see cref="Entries"/> in cell (x, z); false for an empty cell.</summary>
    public bool TryCell(int x, int z, out int first, out int n)
    {
        first = n = 0;
        int ix = x - wx0, iz = z - wz0;
        if ((uint)ix >= (uint)w || (uint)iz >= (uint)h) return false;
        int c = ix + iz * w;
        n = count[c];
        first = start[c];
        return n > 0;
    }

    /// <summary>The range of the i-th cell that holds shapes, in no particular order.</summary>
    public void UsedCell(int i, out int first, out int n) { int c = used[i]; first = start[c]; n = count[c]; }
}
