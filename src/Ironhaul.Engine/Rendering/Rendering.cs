using System.Numerics;

namespace Ironhaul.Engine;

public enum MeshKind { Box, Cylinder, Cone, Sphere, Quad, Wedge, Capsule, Torus, Custom }

/// <summary>
/// Geometry the window draws. Built-in shapes are unit sized and centred (a box of 1 m, a
/// cylinder of diameter 1 and height 1 along Y, a wedge rising toward +Z); scale them with the
/// transform. Custom meshes carry their own vertices; bump <see cref="Version"/> after editing.
/// </summary>
public sealed class Mesh
{
    public readonly MeshKind Kind;
    public readonly string Name;
    public Vector3[] Vertices;
    public Vector3[] Normals;
    public Vector2[] UVs;
    public Color[] Colors;
    public int[] Indices;
    public int Version;
    /// <summary>Segments around for round shapes; more looks smoother.</summary>
    public int Segments = 16;

    public Mesh(MeshKind kind, string name = null) { Kind = kind; Name = name ?? kind.ToString(); }

    public static readonly Mesh Box = new(MeshKind.Box);
    public static readonly Mesh Cylinder = new(MeshKind.Cylinder);
    public static readonly Mesh Cone = new(MeshKind.Cone);
    public static readonly Mesh Sphere = new(MeshKind.Sphere);
    public static readonly Mesh Quad = new(MeshKind.Quad);
    public static readonly Mesh Wedge = new(MeshKind.Wedge);
    public static readonly Mesh Capsule = new(MeshKind.Capsule);
    public static readonly Mesh Torus = new(MeshKind.Torus);

    public static Mesh Custom(string name, Vector3[] vertices, int[] indices, Vector3[] normals = null, Color[] colors = null, Vector2[] uvs = null)
        => new(MeshKind.Custom, name) { Vertices = vertices, Indices = indices, Normals = normals, Colors = colors, UVs = uvs };
}

/// <summary>RGBA8 pixels made in code (skins, stripes, track treads).</summary>
public sealed class Texture
{
    public readonly string Name;
    public readonly int Width, Height;
    public readonly uint[] Pixels; // 0xAABBGGRR, row 0 at the top
    public int Version;
    public bool Smooth = true;

    public Texture(string name, int width, int height) { Name = name; Width = width; Height = height; Pixels = new uint[width * height]; }

    public void Set(int x, int y, Color c) => Pixels[y * Width + x] = Pack(c);

    public static uint Pack(Color c)
    {
        uint r = (uint)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), g = (uint)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255);
        uint b = (uint)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), a = (uint)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255);
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    /// <summary>A texture whose pixel (u, v in 0..1) is <paramref name="paint"/>(u, v).</summary>
    public static Texture Paint(string name, int w, int h, Func<float, float, Color> paint)
    {
        var t = new Texture(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.Set(x, y, paint((x + 0.5f) / w, (y + 0.5f) / h));
        return t;
    }
}

/// <summary>A look shared by many renderers: colour, main texture and its offset and tiling.</summary>
public sealed class Material
{
    public string Name;
    public Color Color = Color.White;
    public Texture MainTexture;
    public Vector2 TextureOffset;
    public Vector2 TextureScale = Vector2.One;
    /// <summary>Drawn without lighting (signs, glowing markers, sky props).</summary>
    public bool Unlit;
    public float Emission;
    /// <summary>Drawn with blending; its colour's alpha matters.</summary>
    public bool Transparent;

    public Material(string name, Color color) { Name = name; Color = color; }
    public Material Clone(string name = null)
    {
        var m = (Material)MemberwiseClone();
        if (name != null) m.Name = name;
        return m;
    }
}

/// <summary>Draws a mesh at its object's pose. Switching the component off hides it.</summary>
public sealed class MeshRenderer : Component
{
    Mesh mesh = Mesh.Box;
    Matrix4x4 meshOffset = Matrix4x4.Identity;

    // The window re-reads a renderer's mesh and offset only when told.
    public Mesh Mesh { get => mesh; set { if (mesh == value) return; mesh = value; Changed(); } }
    public Material Material;
    /// <summary>Overrides the material's colour for this object only.</summary>
    public Color? ColorOverride;
    public bool CastShadows = true;
    /// <summary>Drawn see-through (at <see cref="FadedAlpha"/> of its opacity) while it stands between the camera and what the camera watches.</summary>
    public bool Faded;
    public const float FadedAlpha = 0.3f;
    /// <summary>Offset, rotation and scale of the mesh relative to the object.</summary>
    public Matrix4x4 MeshOffset { get => meshOffset; set { if (meshOffset == value) return; meshOffset = value; Changed(); } }

    void Changed() { if (gameObject?.world is { } w) w.RendererVersion++; }

    public Color EffectiveColor => ColorOverride ?? Material?.Color ?? Color.White;
}

public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1200f;
    /// <summary>The enabled camera with the highest depth draws the scene.</summary>
    public int Depth;
    /// <summary>When set, draws into a corner of the screen (x, y, w, h in 0..1) over the main view.</summary>
    public UiRectF? Viewport;
    public bool Orthographic;
    public float OrthographicSize = 50f;

    protected internal override void OnEnabled() => World.Render.cameras.Add(this);
    protected internal override void OnDisabled() => World.Render.cameras.Remove(this);

    /// <summary>The camera that draws the full screen now.</summary>
    public static Camera Main => World.Current?.Render.MainCamera;
}

/// <summary>Sun, sky, fog and quality: what the window needs to light the scene.</summary>
public sealed class RenderSettings
{
    internal readonly List<Camera> cameras = new();
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color SunColor = new(1f, 0.96f, 0.88f);
    public Color Ambient = new(0.42f, 0.46f, 0.55f);
    public Color SkyTop = new(0.32f, 0.55f, 0.9f);
    public Color SkyHorizon = new(0.78f, 0.86f, 0.95f);
    public Color FogColor = new(0.74f, 0.82f, 0.92f);
    public float FogStart = 120f;
    public float FogEnd = 520f;
    /// <summary>Where fog starts and ends for glowing, unlit things (markers, lamps): a short fog
    /// still lets them show from as far as on a clear day.</summary>
    public float GlowFogStart = 120f;
    public float GlowFogEnd = 520f;
    /// <summary>How bright the sun's disc and glow show (0: behind cloud).</summary>
    public float SunDisc = 1f;
    /// <summary>How dark the blob shadows are (1: under a clear sun).</summary>
    public float ShadowStrength = 1f;
    /// <summary>The top-down map's light: a map reads the same whatever the time of day.</summary>
    public Vector3 MapSunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color MapSunColor = new(1f, 0.96f, 0.88f);
    public Color MapAmbient = new(0.42f, 0.46f, 0.55f);
    /// <summary>Height of open water: shadows over it fall on its surface, not on the bed below.</summary>
    public float WaterLevel = float.NegativeInfinity;
    /// <summary>Rendering quality preset: 0 low, 1 medium, 2 high.</summary>
    public int QualityLevel = 2;

    public IReadOnlyList<Camera> Cameras => cameras;

    public Camera MainCamera
    {
        get
        {
            Camera best = null;
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled && c.Viewport == null && (best == null || c.Depth >= best.Depth)) best = c;
            return best;
        }
    }
}

/// <summary>The engine's rendering quality presets.</summary>
public static class Quality
{
    public static int Level { get => World.Current.Render.QualityLevel; set => World.Current.Render.QualityLevel = Math.Clamp(value, 0, 2); }
}
