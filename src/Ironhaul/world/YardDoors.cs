using System.Numerics;

namespace Ironhaul;

/// <summary>
/// A pair of gate leaves across a yard entrance that swing open when the driven vehicle comes near
/// (a <see cref="Door"/> on a trigger volume reaching well out on both sides of the gate). The leaves
/// carry no collider: by the time a vehicle reaches them they stand open.
/// </summary>
public static class YardDoors
{
    public const string OpenState = "open", ClosedState = "closed";

    /// <summary>
    /// A double gate centred at <paramref name="center"/>, <paramref name="width"/> wide, facing along
    /// <paramref name="yaw"/> (the way a vehicle drives in); the leaves swing inward.
    /// </summary>
    public static Door Gate(GameObject parent, string name, Vector3 center, float yaw, float width, Material leaf, float height = 2.4f, float reach = 18f)
    {
        var g = parent.CreateChild(name);
        g.Transform.LocalPosition = center;
        g.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        float half = width / 2;
        var frame = MapProps.Metal;
        foreach (var x in new[] { half + 0.3f, -half - 0.3f })
        {
            MapProps.Wall(g, "GatePost", frame, new Vector3(x, height / 2 + 0.3f, 0), new Vector3(0.6f, height + 0.6f, 0.6f));
            Kit.Part(g, "PostLamp", MapProps.LampGlow, new Vector3(x, height + 0.75f, 0), new Vector3(0.5f, 0.3f, 0.5f), Kit.LowSphere);
        }
        // each leaf turns about its hinge at a post; its panel hangs off toward the middle
        Leaf(g, "LeafL", new Vector3(half, 0, 0), -1f, half, height, leaf);
        Leaf(g, "LeafR", new Vector3(-half, 0, 0), 1f, half, height, leaf);

        var anim = g.AddComponent<Animator>();
        var closed = new AnimationClip(ClosedState, 1f)
            .Key("LeafL", 0, euler: Vector3.Zero).Key("LeafR", 0, euler: Vector3.Zero);
        var open = new AnimationClip(OpenState, 1.1f)
            .Key("LeafL", 0, euler: Vector3.Zero).Key("LeafL", 1.1f, euler: new Vector3(0, 95, 0))
            .Key("LeafR", 0, euler: Vector3.Zero).Key("LeafR", 1.1f, euler: new Vector3(0, -95, 0));
        anim.AddState(ClosedState, closed, 0f).AddState(OpenState, open);
        anim.AddTransition(ClosedState, "door", OpenState);

        var zone = g.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(width + 4f, 4f, reach * 2);
        zone.Center = new Vector3(0, 2f, 0);
        var door = g.AddComponent<Door>();
        door.anim = anim;
        return door;
    }

    static void Leaf(GameObject gate, string name, Vector3 hinge, float side, float length, float height, Material mat)
    {
        var l = gate.CreateChild(name);
        l.Transform.LocalPosition = hinge;
        // bars of a steel gate: frame top and bottom, uprights between
        Kit.Box(l, "Top", mat, side * length / 2, height, 0, length, 0.18f, 0.14f);
        Kit.Box(l, "Bottom", mat, side * length / 2, 0.35f, 0, length, 0.18f, 0.14f);
        Kit.Box(l, "Middle", mat, side * length / 2, height * 0.55f, 0, length, 0.1f, 0.1f);
        int bars = Math.Max(3, (int)(length / 0.6f));
        for (int i = 0; i <= bars; i++)
            Kit.Box(l, "Bar", mat, side * (0.1f + (length - 0.2f) * i / bars), height / 2 + 0.2f, 0, 0.08f, height - 0.3f, 0.08f);
    }
}

/// <summary>
/// An open gateway in a wall (no leaves): the arrow's way goes straight through its middle, as
/// through a yard gate, instead of cutting its corner into the post. Its forward is the way through.
/// </summary>
public class GateWay : Component
{
    public static GateWay Add(GameObject parent, string name, Vector3 center, float yaw)
    {
        var g = parent.CreateChild(name);
        g.Transform.LocalPosition = center;
        g.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return g.AddComponent<GateWay>();
    }
}
