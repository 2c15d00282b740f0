using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Tells the player where to go: keeps the mini-map's route to the current target (the newest shown
/// mini-map marker): along the roads for road vehicles, recomputed when the player strays from it;
/// round piers and booms for boats; a straight line for helicopters. The HUD arrow points a little
/// way on along that route, and at the target itself on the last stretch, with the target's distance.
/// </summary>
public class Navigator : Component
{
    /// <summary>The arrow group (hidden while there is no target), its arrow and its distance text.</summary>
    public GameObject Group;
    public UiImage Arrow;
    public UiText Distance;
    /// <summary>The next turn's line under the distance: its side as the camera sees it, and how far along the way.</summary>
    public GameObject Turn;
    public UiImage TurnIcon;
    public UiText TurnText;
    /// <summary>A turn of the way sharper than this shows in the turn line, degrees.</summary>
    public float TurnAngleMin = 35f;
    /// <summary>The turn line shows this long before the turn at the vehicle's speed, plus its braking distance, seconds.</summary>
    public float TurnWarnTime = 3f;
    /// <summary>The braking a heavy vehicle can count on, m/s², and the least warning, metres.</summary>
    public float TurnBraking = 3f, TurnWarnMin = 25f;
    /// <summary>Further than this from the drawn route, the route is worked out again, metres.</summary>
    public float OffRoute = 16f;
    /// <summary>Least time between two route searches, seconds.</summary>
    public float RecomputeEvery = 1f;
    /// <summary>How far along the route the arrow points, metres (more with speed).</summary>
    public float LookAhead = 14f;
    /// <summary>How far along the last straight in (after a via point or a gate) the arrow points, metres.</summary>
    public float LineAhead = 6f;
    /// <summary>Along a road the arrow keeps to the vehicle's side of the route by up to this much, metres (about a lane).</summary>
    public float LaneKeep = 2.5f;
    /// <summary>With this much route left, the arrow points at the target itself, metres.</summary>
    public float FinalStretch = 25f;
    /// <summary>Closer than this, with open ground between, the route goes straight to the target (or the next via point), metres.</summary>
    public float NearStraight = 70f;
    /// <summary>A via point counts as passed this close, metres, or once beyond it, less than its marker's ViaSide to its side.</summary>
    public float ViaRadius = 1.5f;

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
    /// <summary>The map point the arrow points at (x, z).</summary>
    public Vector2 Aim { get; private set; }
    /// <summary>The turn line shows: the next turn, how far along the way (metres) and its way out on screen (degrees, as <see cref="ArrowAngle"/>).</summary>
    public bool TurnShown { get; private set; }
    public float TurnMetres { get; private set; }
    public float TurnAngle { get; private set; }

    int viaPassed, routedVia;
    GameObject routedFor;
    bool sailing;
    float sinceWater = float.MaxValue;
    float Speed;

    protected override void EveryFrame()
    {
        var driven = VehicleManager.SelectedPlayer;
        var target = MiniMap.Current;
        // a target whose volume has gone off has taken its vehicle (a hand-over, a boarding): it no
        // longer leads anywhere, though its dot may stay a moment
        if (target != null && Reached(target)) target = null;
        bool show = target != null && driven != null && !driven.IsDestroyed && driven.ActiveInHierarchy && GamePlayScript.GameStart && !GamePlayScript.GameComplete;
        if (Group != null && Group.ActiveSelf != show) Group.SetActive(show);
        if (!show)
        {
            if (target == null || driven == null) ClearRoute();
            ShowTurn(false);
            return;
        }
        var from = driven.Transform.Position;
        var goal = target.Position;
        var here = new Vector2(from.X, from.Z);
        var d = new Vector2(goal.X - from.X, goal.Z - from.Z);
        TargetDistance = d.Length();
        KeepRoute(driven, target, from, goal);
        Aim = AimAlongRoute(here, new Vector2(goal.X, goal.Z));
        var toAim = Aim - here;

        // the arrow turns with the view the player sees
        var view = ViewOf(World);
        var f = view != null ? view.Forward : driven.Transform.Forward;
        var fwd = new Vector2(f.X, f.Z);
        if (fwd.LengthSquared() < 1e-6f) fwd = MathX.North;
        fwd = Vector2.Normalize(fwd);
        var right = new Vector2(-fwd.Y, fwd.X); // +X is the left of a +Z heading
        ArrowAngle = MathF.Atan2(Vector2.Dot(toAim, right), Vector2.Dot(toAim, fwd)) * MathX.Rad2Deg;
        if (Arrow != null)
        {
            Arrow.IconAngle = ArrowAngle;
            Arrow.IconColor = target.Color;
        }
        // the arrow leads round a corner only in its last few metres; a bus needs seconds to brake
        // and swing, so the turn after this one shows early with its side and distance
        bool turn = NextTurn(here, out float turnAt, out var turnOut);
        if (turn)
        {
            TurnMetres = turnAt;
            TurnAngle = MathF.Atan2(Vector2.Dot(turnOut, right), Vector2.Dot(turnOut, fwd)) * MathX.Rad2Deg;
            if (TurnIcon != null) TurnIcon.IconAngle = TurnAngle;
            int m = (int)turnAt;
            if (m != shownTurnMetres && TurnText != null) { shownTurnMetres = m; TurnText.Text = MetreText(m); }
        }
        ShowTurn(turn);
        // on the spot with its bar filling, the way is done: a few metres to the spot's middle would
        // read as "drive on" while the player should hold still
        // on the water the straight distance reads the same on either side of a pier: the boat's is the way round
        ShowMetres(SpotHints.Holding || TargetFilling() ? 0f : sailing ? MathF.Max(TargetDistance, WayLeft()) : TargetDistance);
    }

    static float WayLeft()
    {
        var r = MiniMap.Route;
        if (r.Count < 2) return 0f;
        int from = Math.Clamp(MiniMap.RouteFrom, 0, r.Count - 2);
        float left = Vector2.Distance(MiniMap.RouteStart, r[from + 1]);
        for (int i = from + 1; i < r.Count - 1; i++) left += Vector2.Distance(r[i], r[i + 1]);
        return left;
    }

    MiniMapMarker checkedMarker;
    BoxCollider checkedVolume;
    HoldToFill checkedHold;
    bool Reached(MiniMapMarker m)
    {
        if (m != checkedMarker) { checkedMarker = m; checkedVolume = m.GetComponent<BoxCollider>(); checkedHold = m.GetComponent<HoldToFill>(); }
        return checkedVolume != null && checkedVolume.IsTrigger && !checkedVolume.Enabled;
    }

    // the target's own hold (a pickup's ring) is filling with the vehicle in it
    bool TargetFilling() => checkedHold != null && !checkedHold.IsRemoved && checkedHold.IsInside;

    /// <summary>
    /// Where the arrow points: a little way on along the drawn route, so it leads round corners and
    /// obstacles instead of across them; the target itself once the route's last stretch is left.
    /// </summary>
    Vector2 AimAlongRoute(Vector2 here, Vector2 there)
    {
        var r = MiniMap.Route;
        if (r.Count < 2) return there;
        int from = Math.Clamp(MiniMap.RouteFrom, 0, r.Count - 2);
        var p = MiniMap.RouteStart;
        float left = Vector2.Distance(p, r[from + 1]);
        for (int i = from + 1; i < r.Count - 1; i++) left += Vector2.Distance(r[i], r[i + 1]);
        // near the target (the way left or the straight line short) and past any gate or via point
        // still to go through, the arrow points at the target itself
        bool lined = lastForced >= 0 && from >= lastForced;
        // (on the water the way is worked out from the boat every moment: it is straight when nothing is in the way)
        bool last = sailing ? from == r.Count - 2 : !lined && from >= lastForced;
        if (last && (left <= FinalStretch || TargetDistance <= FinalStretch)) return there;
        // a little further ahead at speed, so the turn shows in time; on the straight in from a via
        // point or a gate, just ahead on that line, so a player a little off it comes back onto it
        float ahead = lined ? LineAhead : LookAhead + Math.Clamp(Speed, 0f, 20f) * 0.5f;
        // along a road the point ahead keeps the vehicle's own lane: aimed at the middle line, the
        // arrow leans to that side all the way down a straight (the short look ahead makes it more)
        var lane = Vector2.Zero;
        if (!lined && !sailing && routedByRoad && !routedStraight && from < r.Count - 2)
        {
            lane = here - p;
            float l = lane.Length();
            if (l > LaneKeep) lane *= LaneKeep / l;
        }
        for (int i = from + 1; i < r.Count; i++)
        {
            float seg = Vector2.Distance(p, r[i]);
            if (seg >= ahead) return p + (r[i] - p) * (ahead / seg) + lane;
            ahead -= seg;
            p = r[i];
        }
        return there;
    }

    int shownTurnMetres = -1;
    UiRect distanceRect;
    float distanceHeight;

    void ShowTurn(bool on)
    {
        if (TurnShown == on && Turn != null && Turn.ActiveSelf == on) return;
        TurnShown = on;
        if (Turn == null) return;
        Turn.SetActive(on);
        // the distance moves up over the turn line while it shows, both inside the panel
        if (distanceRect == null && Distance != null)
        {
            distanceRect = Distance.GameObject.GetComponent<UiRect>();
            distanceHeight = distanceRect.SizeDelta.Y;
        }
        if (distanceRect == null) return;
        distanceRect.AnchoredPosition = new Vector2(distanceRect.AnchoredPosition.X, on ? -20f : 0f);
        distanceRect.SizeDelta = new Vector2(distanceRect.SizeDelta.X, on ? 48f : distanceHeight);
    }

    /// <summary>
    /// The next corner of the way that turns sharper than <see cref="TurnAngleMin"/>, if it is near
    /// enough to want slowing for now: how far along the way, and the way out of it. Not on the last
    /// stretch (the arrow points at the target) nor along a ramp's or a gate's line in.
    /// </summary>
    bool NextTurn(Vector2 here, out float at, out Vector2 way)
    {
        at = 0f; way = default;
        var r = MiniMap.Route;
        if (r.Count < 3) return false;
        int from = Math.Clamp(MiniMap.RouteFrom, 0, r.Count - 2);
        if (lastForced >= 0 && from >= lastForced || TargetDistance <= FinalStretch) return false;
        float warn = MathF.Max(TurnWarnMin, TurnWarnTime * Speed + Speed * Speed / (2f * TurnBraking));
        var p = MiniMap.RouteStart;
        float along = 0f;
        for (int k = from + 1; k < r.Count - 1; k++)
        {
            along += Vector2.Distance(p, r[k]);
            if (along > warn) return false;
            var into = r[k] - (k == from + 1 ? MiniMap.RouteStart : r[k - 1]);
            if (k == from + 1 && into.LengthSquared() < 0.25f) into = r[k] - r[from];
            var outOf = r[k + 1] - r[k];
            float turned = Turned(into, outOf);
            // a corner close after this one (a gate's run-in, a short link) is part of the same turn
            if (k + 2 < r.Count && Vector2.Distance(r[k], r[k + 1]) < 12f)
            {
                var next = r[k + 2] - r[k + 1];
                float both = Turned(into, next);
                if (MathF.Abs(both) > MathF.Abs(turned)) { turned = both; outOf = next; }
            }
            if (MathF.Abs(turned) >= TurnAngleMin)
            {
                at = along;
                way = Vector2.Normalize(outOf);
                return true;
            }
            p = r[k];
        }
        return false;
    }

    static float Turned(Vector2 a, Vector2 b)
    {
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0f;
        return MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * MathX.Rad2Deg;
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
        var body = driven.GetComponent<Rigidbody>();
        Speed = body != null ? new Vector2(body.Velocity.X, body.Velocity.Z).Length() : 0f;
        bool boat = sailing = controller != null && controller.Kind == DriveKind.Boat;
        bool byRoad = controller != null && !boat;
        var here = new Vector2(from.X, from.Z);
        var there = new Vector2(goal.X, goal.Z);
        // where along its via points the vehicle is, worked out afresh: a vehicle handed over (the
        // second machine for the same hold) or one backed out of a ramp's line has not passed them
        var via = target.Via;
        viaPassed = 0;
        while (viaPassed < via.Length && Passed(here, via[viaPassed], viaPassed + 1 < via.Length ? via[viaPassed + 1] : there, target.ViaSide)) viaPassed++;
        if (boat)
        {
            // the way round piers and booms, worked out again as the boat moves (a few dozen corners)
            sinceWater += Time.DeltaTime;
            lastForced = -1;
            if (target != routedTo || routedByRoad || sinceWater >= 0.25f || MiniMap.Route.Count < 2)
            {
                WaterRoute.Route(here, there, MiniMap.Route);
                MiniMap.RouteFrom = 0;
                MiniMap.RouteStart = here;
                sinceWater = 0f;
            }
            else Follow(here);
            routedTo = target; routedGoal = goal; routedByRoad = false;
            return;
        }
        if (!byRoad || target.Straight)
        {
            // helicopters go straight, and so does the way to a raider on the beach: the line is the bearing
            lastForced = -1;
            SetStraight(here, there);
            routedTo = target; routedByRoad = false;
            return;
        }
        bool stale = target != routedTo || driven != routedFor || viaPassed < routedVia || !routedByRoad || Vector3.DistanceSquared(goal, routedGoal) > 4f || MiniMap.Route.Count < 2;
        // by road to the first via point not yet passed (or the target), then straight through the
        // rest; when that first point is near with open ground between, straight to it
        var first = viaPassed < via.Length ? via[viaPassed] : there;
        bool near = Vector2.Distance(here, first) <= NearStraight;
        bool straight = false, tried = false;
        if (!stale)
        {
            float off = Follow(here);
            if (off > OffRoute && sinceRoute >= RecomputeEvery) stale = true;
            // once near, the straight way is tried now and then; one already taken is kept, and
            // while it stays closed so is the route the player is on
            else if (near && !routedStraight && sinceRoute >= RecomputeEvery)
            {
                sinceRoute = 0f;
                tried = true;
                stale = straight = StraightOpen(here, first);
            }
        }
        if (!stale) return;
        if (!tried) straight = near && StraightOpen(here, first);
        var r = MiniMap.Route;
        sinceRoute = 0f;
        routedStraight = straight;
        var round = Vector2.Zero;
        if (routedStraight) { r.Clear(); r.Add(here); r.Add(first); }
        else if (near && viaPassed == 0 && via.Length > 1 && RoundTheMouth(here, via[0], via[1], out round)) { r.Clear(); r.Add(here); r.Add(round); r.Add(first); }
        else RoadGraph.Map.Route(here, first, r, OpenGround);
        lastForced = viaPassed < via.Length ? r.Count - 1 : -1;
        for (int i = viaPassed + 1; i < via.Length; i++) { r.Add(via[i]); lastForced = r.Count - 1; }
        if (viaPassed < via.Length) r.Add(there);
        ThroughGates(r);
        MiniMap.RouteFrom = 0;
        MiniMap.RouteStart = here;
        routedTo = target; routedGoal = goal; routedByRoad = true; routedFor = driven; routedVia = viaPassed;
        Follow(here);
    }

    static readonly Func<Vector2, Vector2, bool> OpenGround = CrossCountry.Clear;

    // beside a ramp's funnel, outside its rails, the mouth is just round the rail's end: one corner
    // out to the side of the mouth, not the nearest road and back
    static bool RoundTheMouth(Vector2 here, Vector2 mouth, Vector2 foot, out Vector2 corner)
    {
        corner = default;
        var back = mouth - foot;
        if (back.LengthSquared() < 1e-4f) return false;
        back = Vector2.Normalize(back);
        var side = new Vector2(-back.Y, back.X);
        float best = float.MaxValue;
        foreach (float b in RoundBack)
            foreach (float a in RoundSide)
            {
                var c = mouth + back * b + side * a;
                float len = Vector2.Distance(here, c) + Vector2.Distance(c, mouth);
                if (len >= best || !CrossCountry.ClearWithRoom(here, c) || !CrossCountry.ClearWithRoom(c, mouth)) continue;
                best = len; corner = c;
            }
        return best < float.MaxValue;
    }
    static readonly float[] RoundBack = { 4f, 9f }, RoundSide = { -13f, -9f, 9f, 13f };

    // straight at the target only with room to steer a bus through; through a yard gate the line
    // gets the gate's own run-in, so there the narrow band does
    bool StraightOpen(Vector2 a, Vector2 b) => ThroughAGate(a, b) ? CrossCountry.Clear(a, b) : CrossCountry.ClearWithRoom(a, b);

    bool ThroughAGate(Vector2 a, Vector2 b)
    {
        FindGates();
        foreach (var g in gates)
            if (Crossing(g, a, b, out _, out _, out _)) return true;
        return false;
    }

    void FindGates()
    {
        gates ??= World.FindObjectsOfType<Door>(true).Select(d => d.Transform)
            .Concat(World.FindObjectsOfType<GateWay>(true).Select(g => g.Transform)).ToList();
    }

    // where the line from a to b crosses a gate's line within reach of its middle: the gate's middle, its axis and a's side
    static bool Crossing(Transform g, Vector2 a, Vector2 b, out Vector2 c, out Vector2 axis, out float da)
    {
        c = default; axis = default; da = 0f;
        if (g == null || g.GameObject.IsDestroyed) return false;
        var c3 = g.Position; var f3 = g.Forward;
        c = new Vector2(c3.X, c3.Z);
        axis = new Vector2(f3.X, f3.Z);
        if (axis.LengthSquared() < 1e-6f) return false;
        axis = Vector2.Normalize(axis);
        da = Vector2.Dot(a - c, axis);
        float db = Vector2.Dot(b - c, axis);
        if (da * db >= 0f) return false;
        var cross = a + (b - a) * (da / (da - db));
        var across = new Vector2(-axis.Y, axis.X);
        return MathF.Abs(Vector2.Dot(cross - c, across)) <= GateReach;
    }
    bool routedStraight;


    // close to a via point, or already beyond it on the way to the next (across the line through it,
    // not far to its side): either way it is behind the player
    bool Passed(Vector2 here, Vector2 point, Vector2 next, float side)
    {
        if (Vector2.Distance(here, point) < ViaRadius) return true;
        var on = next - point;
        if (on.LengthSquared() < 1e-4f) return false;
        on = Vector2.Normalize(on);
        var rel = here - point;
        return Vector2.Dot(rel, on) > 0f && MathF.Abs(Vector2.Dot(rel, new Vector2(-on.Y, on.X))) < side;
    }
    // the last route corner that must be gone through (a via point, a gate), or -1
    int lastForced = -1;
    List<Transform> gates;

    /// <summary>
    /// Where the way off the road crosses a yard gate, it goes straight through the gate's middle:
    /// a line cut across its corner meets the post.
    /// </summary>
    void ThroughGates(List<Vector2> r)
    {
        FindGates();
        for (int i = Math.Max(0, r.Count - 2); i < r.Count - 1; i++)
        {
            var a = r[i]; var b = r[i + 1];
            foreach (var g in gates)
            {
                if (!Crossing(g, a, b, out var c, out var axis, out float da)) continue;
                float way = da < 0f ? 1f : -1f;
                var outside = c - axis * (way * GateRunIn);
                var inside = c + axis * (way * 3f);
                // a run-in where the way comes at it from the side; a road that ends at it already leads in
                int at = i + 1;
                if (MathF.Abs(da) >= GateRunIn * 0.75f) r.Insert(at++, outside);
                r.Insert(at++, c);
                r.Insert(at, inside);
                lastForced = at;
                return;
            }
        }
    }

    /// <summary>A gate this far to the side of the line still takes the line through it, metres; and the straight run up to it.</summary>
    const float GateReach = 12f, GateRunIn = 9f;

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
        lastForced = -1;
        if (MiniMap.Route.Count == 0) return;
        MiniMap.Route.Clear();
        MiniMap.RouteFrom = 0;
        routedTo = null;
    }
}
