using System.Numerics;

namespace Ironhaul;

/// <summary>The rider outfits: the driver figure in every cab wears the chosen one.</summary>
public static class RiderModels
{
    /// <summary>Shared by every driver figure; the roster dresses them in the chosen outfit.</summary>
    public static readonly Material Body = new("riderBody", Color.White);
    public static readonly Material Cap = new("riderCap", Color.White);

    static readonly (string name, string body, string trim, string cap)[] outfits =
    {
        ("Worker", "2f6db5", "f2c230", "f2c230"),
        ("Ranger", "4f6b35", "2f3f20", "6b7c3c"),
        ("Medic", "e8ecef", "d23b3b", "d23b3b"),
        ("Racer", "d23b3b", "f4f4f4", "1b1c1f"),
        ("Commando", "2b2f36", "5b6470", "1b1c1f"),
    };

    public const int Count = 5;
    static Texture[] bodies, caps;

    public static Texture[] BodyTextures => bodies ??= outfits.Select(o => Kit.Stripe("outfit" + o.name, Color.Hex(o.body), Color.Hex(o.trim), 0.18f)).ToArray();
    public static Texture[] CapTextures => caps ??= outfits.Select(o => Kit.Plain("cap" + o.name, Color.Hex(o.cap))).ToArray();

    /// <summary>A standing rider for the vehicle panel, in outfit <paramref name="variant"/>.</summary>
    public static GameObject Build(int variant)
    {
        int v = Math.Clamp(variant, 0, Count - 1);
        var body = Body.Clone("riderBody" + v); body.MainTexture = BodyTextures[v];
        var cap = Cap.Clone("riderCap" + v); cap.MainTexture = CapTextures[v];
        var root = GameObject.Template("Rider" + outfits[v].name);
        var p = Kit.Person(root, "Figure", Vector3.Zero, body, cap);
        p.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        return root;
    }
}
