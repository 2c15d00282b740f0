using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Tells the player where to go: turns the HUD arrow toward the current target (the newest shown
/// mini-map marker) with its distance, and keeps the mini-map's route to it: along the roads for
/// road vehicles, recomputed when the player strays from it; a straight line for boats and helicopters.
/// </summary>
public class Navigator : Component
{
    /// <summary>The arrow group (hidden while there is no target), its arrow and its distance text.</summary>
    public GameObject Group;
    public UiImage Arrow;
    public UiText Distance;
    /// <summary>Further than this from the drawn route, the route is worked out again, metres.</summary>
    public float OffRoute = 16f;
    /// <summary>Least time between two route searches, seconds.</summary>
    public float RecomputeEvery = 1f;

    MiniMapMarker routedTo;
    Vector3 routedGoal;
    bool routedByRoad;
    float sinceRoute = float.MaxValue;
    int shownMetres = -1;
    static readonly Dictionary<int, string> metreTexts = new();

    /// <summary>Angle of the arrow on screen, degrees clockwise from straight ahead (tests read it).</summary>
    public float ArrowAngle { get; private set; }
    /// <summary>Flat distance to the target, metres.</summary>
    public float TargetDistance { get; private set; }

    protected override void EveryFrame()
    {
        var driven = VehicleManager.SelectedPlayer;
        var target = MiniMap.Current;
        bool show = target != null && driven != null && !driven.IsDestroyed && driven.ActiveInHierarchy && GamePlayScript.GameStart && !GamePlayScript.GameComplete;
        if (Group != null && Group.ActiveSelf != show) Group.SetActive(show);
        if (!show)
        {
            if (target == null || driven == null) ClearRoute();
            return;
        }
        var from = driven.Transform.Position;
        var goal = target.Position;
        var d = new Vector2(goal.X - from.X, goal.Z - from.Z);
        TargetDistance = d.Length();

        // the arrow turns with the view the player sees
        var view = ViewOf(World);
        var f = view != null ? view.Forward : driven.Transform.Forward;
        var fwd = new Vector2(f.X, f.Z);
        if (fwd.LengthSquared() < 1e-6f) fwd = MathX.North;
        fwd = Vector2.Normalize(fwd);
        var right = new Vector2(-fwd.Y, fwd.X); // +X is the left of a +Z heading
        ArrowAngle = MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, fwd)) * MathX.Rad2Deg;
        if (Arrow != null)
        {
            Arrow.IconAngle = ArrowAngle;
            Arrow.IconColor = target.Color;
        }
        ShowMetres(TargetDistance);
        KeepRoute(driven, target, from, goal);
    }

    /// <summary>
    /// The camera the player looks through: the level's follow camera (the tank's when it is on),
    /// otherwise the highest active one. Offscreen cameras (the mini-map's) never count.
    /// </summary>
    public static Transform ViewOf(World world)
    {
        var gp = GamePlayScript.instance;
        if (gp != null && !gp.IsRemoved && gp.World == world)
        {
            if (gp.TankCam != null && gp.TankCam.ActiveInHierarchy) return gp.TankCam.Transform;
            if (gp.CarCam != null && gp.CarCam.ActiveInHierarchy) return gp.CarCam.Transform;
        }
        return world.Render.MainCamera?.Transform;
    }

    void ShowMetres(float metres)
    {
        // coarser far away: the text changes a few times a second at most, and each text is made once
        int m = metres < 100f ? (int)metres : metres < 1000f ? (int)(metres / 5f) * 5 : (int)(metres / 50f) * 50;
        if (m == shownMetres || Distance == null) return;
        shownMetres = m;
        Distance.Text = MetreText(m);
    }

    static string MetreText(int m)
    {
        if (!metreTexts.TryGetValue(m, out var text)) metreTexts[m] = text = m + " m";
        return text;
    }

    /// <summary>
    /// Makes the texts of every distance the map can show (it is about 2 km across), the road graph
    /// and room for the longest route on it: the first route of a level is then worked out in place.
    /// </summary>
    public static void Prewarm()
    {
        var graph = RoadGraph.Map;
        if (MiniMap.Route.Capacity < graph.Nodes.Count + 4) MiniMap.Route.Capacity = graph.Nodes.Count + 4;
        for (int m = 0; m < 100; m++) MetreText(m);
        for (int m = 100; m < 1000; m += 5) MetreText(m);
        for (int m = 1000; m < 4000; m += 50) MetreText(m);
    }

    void KeepRoute(GameObject driven, MiniMapMarker target, Vector3 from, Vector3 goal)
    {
        sinceRoute += Time.DeltaTime;
        var controller = driven.GetComponent<VehicleController>();
        bool byRoad = controller != null && controller.Kind != DriveKind.Boat;
        var here = new Vector2(from.X, from.Z);
        var there = new Vector2(goal.X, goal.Z);
        if (!byRoad)
        {
            // boats and helicopters go straight: the line is the bearing
            SetStraight(here, there);
            routedTo = target; routedByRoad = false;
            return;
        }
        bool stale = target != routedTo || !routedByRoad || Vector3.DistanceSquared(goal, routedGoal) > 4f || MiniMap.Route.Count < 2;
        if (!stale)
        {
            float off = Follow(here);
            stale = off > OffRoute && sinceRoute >= RecomputeEvery;
        }
        if (!stale) return;
        RoadGraph.Map.Route(here, there, MiniMap.Route);
        MiniMap.RouteFrom = 0;
        MiniMap.RouteStart = here;
        routedTo = target; routedGoal = goal; routedByRoad = true;
        sinceRoute = 0f;
        Follow(here);
    }

    void SetStraight(Vector2 here, Vector2 there)
    {
        var r = MiniMap.Route;
        if (r.Count != 2) { r.Clear(); r.Add(here); r.Add(there); }
        else { r[0] = here; r[1] = there; }
        MiniMap.RouteFrom = 0;
        MiniMap.RouteStart = here;
    }

    /// <summary>Moves the route's start to the player's place along it; returns how far off it the player is.</summary>
    static float Follow(Vector2 here)
    {
        var r = MiniMap.Route;
        int best = MiniMap.RouteFrom;
        float bestD = float.MaxValue;
        var bestP = here;
        // look a few corners ahead only, so a route that doubles back does not jump to its far leg
        int last = Math.Min(r.Count - 2, MiniMap.RouteFrom + 3);
        for (int i = MiniMap.RouteFrom; i <= last; i++)
        {
            float dist = MapTerrain.DistanceToSegment(here, r[i], r[i + 1], out float t);
            if (dist < bestD - 0.5f) { bestD = dist; best = i; bestP = Vector2.Lerp(r[i], r[i + 1], t); }
        }
        MiniMap.RouteFrom = best;
        MiniMap.RouteStart = bestP;
        return bestD;
    }

    void ClearRoute()
    {
        if (MiniMap.Route.Count == 0) return;
        MiniMap.Route.Clear();
        MiniMap.RouteFrom = 0;
        routedTo = null;
    }
}
