namespace Ironhaul;

/// <summary>The mini-map model: the player marker follows <see cref="Target"/>; markers show targets.</summary>
public static class MiniMap
{
    public static Transform Target;
    static readonly List<MiniMapMarker> markers = new();

    /// <summary>
    /// The way to the current target as map corners (x, z), drawn as a line on the map; the first
    /// <see cref="RouteFrom"/> corners are behind the player and the line starts at <see cref="RouteStart"/>.
    /// Empty when there is nothing to show.
    /// </summary>
    public static readonly List<Vector2> Route = new();
    public static int RouteFrom;
    public static Vector2 RouteStart;

    /// <summary>Markers on shown objects, in the order they appeared.</summary>
    public static IReadOnlyList<MiniMapMarker> Markers
    {
        get
        {
            markers.RemoveAll(static m => m == null || m.IsRemoved || m.GameObject.IsDestroyed);
            return markers;
        }
    }

    internal static void Add(MiniMapMarker m) { if (!markers.Contains(m)) markers.Add(m); }
    internal static void Remove(MiniMapMarker m) => markers.Remove(m);

    /// <summary>Back to nothing shown (a new scene, a test).</summary>
    public static void Reset() { Target = null; markers.Clear(); Route.Clear(); RouteFrom = 0; }

    /// <summary>The target to head for: the most recently shown marker.</summary>
    public static MiniMapMarker Current
    {
        get
        {
            var list = Markers;
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].GameObject.ActiveInHierarchy) return list[i];
            return null;
        }
    }
}

/// <summary>Shows its object on the mini-map as a dot of <see cref="Color"/> while the object is shown.</summary>
public sealed class MiniMapMarker : Component
{
    public Color Color = Color.Yellow;
    /// <summary>Dot size in canvas units.</summary>
    public float Size = 18f;
    /// <summary>Kept at the map's edge when out of range, so the way to it shows.</summary>
    public bool ClampToEdge = true;
    /// <summary>
    /// Map points (x, z) the way to the target passes through in order, after leaving the roads:
    /// the line of a ramp, a gate, a track. Empty for most targets.
    /// </summary>
    public Vector2[] Via = Array.Empty<Vector2>();
    /// <summary>A via point counts as passed only this close to the line through it, metres (a ramp's line is narrow).</summary>
    public float ViaSide = 10f;
    /// <summary>The way to it is a straight line, never by road (a target that moves about on open ground).</summary>
    public bool Straight;

    /// <summary>Where the marked object is; the window reads this to draw the dot.</summary>
    public Vector3 Position => Transform.Position;

    protected override void OnEnabled() => MiniMap.Add(this);
    protected override void OnDisabled() => MiniMap.Remove(this);
}

/// <summary>A UI element the window draws the mini-map into (top-down view, player and target markers).</summary>
public sealed class MiniMapView : UiGraphic, IMiniMapSource
{
    public float MetresAcross = 160f;

    Transform IMiniMapSource.Player => MiniMap.Target != null && !MiniMap.Target.GameObject.IsDestroyed ? MiniMap.Target : null;
    float IMiniMapSource.MetresAcross => MetresAcross;
    int IMiniMapSource.MarkerCount => MiniMap.Markers.Count;
    void IMiniMapSource.GetMarker(int index, out Vector3 position, out Color color)
    {
        var m = MiniMap.Markers[index];
        position = m.Position;
        color = m.Color;
    }
    IReadOnlyList<Vector2> IMiniMapSource.Route => MiniMap.Route;
    int IMiniMapSource.RouteFrom => MiniMap.RouteFrom;
    Vector2 IMiniMapSource.RouteStart => MiniMap.RouteStart;
    /// <summary>Turn the map with the player's heading (up is where the player faces).</summary>
    public bool RotateWithTarget = true;

    /// <summary>
    /// Where a world point falls on the map, from -1..1 on each axis (x right, y up), seen from the
    /// target; false when it lies outside the map's circle (the point is then on the edge).
    /// </summary>
    public bool Project(Vector3 world, out Vector2 onMap)
    {
        var target = MiniMap.Target;
        onMap = Vector2.Zero;
        if (target == null || target.GameObject.IsDestroyed) return false;
        var d = world - target.Position;
        var v = new Vector2(-d.X, d.Z) / (MetresAcross * 0.5f); // +X is the left of a +Z heading
        if (RotateWithTarget)
        {
            float yaw = MathX.YawOf(target.Forward) * MathF.PI / 180f;
            float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
            // turn so the target's forward is up
            v = new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
        }
        if (v.Length() <= 1f) { onMap = v; return true; }
        onMap = Vector2.Normalize(v);
        return false;
    }
}
