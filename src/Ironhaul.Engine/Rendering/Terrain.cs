using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>A square grid of heights: the ground the window draws and the physics stands on.</summary>
public sealed class HeightField
{
    public readonly int Resolution;   // samples per side
    public readonly float Size;       // metres per side
    public readonly Vector3 Origin;   // world position of sample (0, 0)
    public readonly float[] Heights;  // row-major, z rows

    public HeightField(int resolution, float size, Vector3 origin)
    {
        Resolution = resolution; Size = size; Origin = origin;
        Heights = new float[resolution * resolution];
    }

    public float Spacing => Size / (Resolution - 1);

    public static HeightField FromFunction(int resolution, float size, Vector3 origin, Func<float, float, float> height)
    {
        var f = new HeightField(resolution, size, origin);
        float step = f.Spacing;
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
                f.Heights[z * resolution + x] = height(origin.X + x * step, origin.Z + z * step);
        return f;
    }

    public float Sample(int x, int z) => Heights[Math.Clamp(z, 0, Resolution - 1) * Resolution + Math.Clamp(x, 0, Resolution - 1)];

    /// <summary>Height of the ground at a world x, z (bilinear between samples; the edge value outside).</summary>
    public float HeightAt(float worldX, float worldZ)
    {
        float fx = (worldX - Origin.X) / Spacing, fz = (worldZ - Origin.Z) / Spacing;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float h00 = Sample(x0, z0), h10 = Sample(x0 + 1, z0), h01 = Sample(x0, z0 + 1), h11 = Sample(x0 + 1, z0 + 1);
        return Origin.Y + MathX.LerpUnclamped(MathX.LerpUnclamped(h00, h10, tx), MathX.LerpUnclamped(h01, h11, tx), tz);
    }
}

/// <summary>Draws a height field as ground; <see cref="Paint"/> colours each vertex by position, height and slope.</summary>
public sealed class TerrainRenderer : Component
{
    public HeightField Field;
    public Material Material;
    /// <summary>(world position, normal) to colour; null paints with the material colour.</summary>
    public Func<Vector3, Vector3, Color> Paint;
}
