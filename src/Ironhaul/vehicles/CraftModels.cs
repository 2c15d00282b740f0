/*
 * Builds the boats and the transport helicopter from code, with no model assets loaded. Boat picks
 * a row of a table, lays a shared hull and then adds the superstructure its kind calls for, while
 * Helicopter leaves the shape to CargoHelicopterModel and dresses it in the skin it is given. Both
 * stop early when drivable is false and return a model without the driving components. Materials
 * come from Kit's cache by name, so a change to one shows on every model that uses it.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>Boats and the helicopter.</summary>
public static class CraftModels
{
    /// <summary>
    /// The last column picks the superstructure in Boat: 0 is a cabin with a blue light, 1 a
    /// windscreen and seat, and anything else a wheelhouse with a ring buoy.
    /// </summary>
    static readonly (string name, string hull, string deck, int kind)[] boats =
    {
        ("Police Boat", "1f4f9c", "f2f2f2", 0),
        ("Speed Boat", "d23b3b", "f2f2f2", 1),
        ("Patrol Boat", "5d6b3b", "3e4a26", 0),
        ("Rescue Boat", "f08a24", "2b2f36", 2),
        ("Harbour Boat", "e8ecef", "2f6db5", 2),
    };
    /// <summary>
    /// Kept by hand: it must equal the rows in boats, because Boat clamps to it. Too high and the
    /// index can run off the table; too low and the last rows can't be reached.
    /// </summary>
    public const int BoatCount = 5;

    public static GameObject Boat(int variant, bool drivable)
    {
        // Out-of-range variants stick to the ends rather than wrap: -1 gives the Police Boat and 9
        // the Harbour Boat.
        var k = boats[Math.Clamp(variant, 0, BoatCount - 1)];
        var root = GameObject.Template(k.name.Replace(" ", ""));
        var body = root.CreateChild("Body");
        Material hull = Kit.Mat(k.hull), deck = Kit.Mat(k.deck);
        Kit.Box(body, "Hull", hull, 0, 0.5f, -0.4f, 2.6f, 1.0f, 6.0f);
        Kit.Part(body, "Bow", hull, new Vector3(0, 0.5f, 3.3f), new Vector3(2.6f, 1.0f, 1.4f), Mesh.Wedge, new Vector3(0, 180, 0));
        Kit.Box(body, "Deck", deck, 0, 1.02f, -0.4f, 2.4f, 0.06f, 5.8f);
        Kit.Box(body, "Rub", Kit.Black, 0, 0.95f, -0.4f, 2.7f, 0.1f, 6.0f);
        switch (k.kind)
        {
            case 0:
                Kit.Box(body, "Cabin", deck, 0, 1.7f, -0.6f, 1.9f, 1.3f, 2.4f);
                // The cabin's front face is at -0.6 + 1.2 = 0.6, so glass centred at 0.61 stands
                // just proud of it instead of being buried.
                Kit.Box(body, "CabinGlass", Kit.Glass, 0, 1.9f, 0.61f, 1.7f, 0.6f, 0.04f);
                Kit.Box(body, "Light", Kit.Mat("bluelight", Color.Hex("3a7bff"), unlit: true, emission: 0.9f), 0, 2.45f, -0.6f, 0.7f, 0.15f, 0.25f);
                break;
            case 1:
                Kit.Part(body, "Screen", Kit.Glass, new Vector3(0, 1.4f, 0.9f), new Vector3(2.0f, 0.6f, 0.6f), Mesh.Wedge);
                Kit.Box(body, "Seat", Kit.Black, 0, 1.3f, -0.6f, 1.6f, 0.5f, 0.7f);
                break;
            default:
                Kit.Box(body, "Wheelhouse", deck, 0, 1.8f, -1.4f, 1.7f, 1.5f, 1.6f);
                Kit.Box(body, "WheelhouseGlass", Kit.Glass, 0, 2.1f, -0.59f, 1.5f, 0.6f, 0.04f);
                Kit.Part(body, "Ring", Kit.Mat("ringbuoy", Color.Hex("f2f2f2")), new Vector3(1.32f, 1.4f, 0.5f), new Vector3(0.6f, 0.6f, 0.6f), Mesh.Torus, new Vector3(0, 0, 90));
                break;
        }
        Kit.Box(body, "Motor", Kit.DarkMetal, 0, 0.9f, -3.5f, 0.6f, 1.0f, 0.5f);
        // from behind: the outboard's cowl, a stern rail, the transom's stripe and the navigation lights
        Kit.Box(body, "Cowl", Kit.Mat(k.deck), 0, 1.5f, -3.55f, 0.7f, 0.45f, 0.7f);
        Kit.Box(body, "Transom", deck, 0, 0.7f, -3.42f, 2.5f, 0.22f, 0.04f);
        Kit.Box(body, "RailL", Kit.Chrome, 1.2f, 1.35f, -2.4f, 0.05f, 0.05f, 2.0f);
        Kit.Box(body, "RailR", Kit.Chrome, -1.2f, 1.35f, -2.4f, 0.05f, 0.05f, 2.0f);
        // Forward is +Z, which puts the port side at +X, as with RailL.
        Kit.Box(body, "PortLight", Kit.TailLight, 1.25f, 1.1f, 2.1f, 0.08f, 0.15f, 0.25f);
        Kit.Box(body, "StarboardLight", Kit.Mat("navgreen", Color.Hex("2fd05a"), unlit: true, emission: 0.7f), -1.25f, 1.1f, 2.1f, 0.08f, 0.15f, 0.25f);
        Kit.Person(body, "Driver", new Vector3(0.45f, 1.05f, -0.3f), RiderModels.Body, RiderModels.Cap, seated: true);
        if (!drivable) return root;
        var passengers = root.AddComponent<Passengers>();
        // Two rows of two, hidden until shown, seated at the deck's top (1.02 + 0.03 = 1.05). The
        // soldiers take the very same places, so showing both groups at once would overlap them.
        passengers.Prisoners = Kit.SeatedGroup(body, "Prisoners", BusModels.PrisonerSuit, BusModels.PrisonerCap, 1.05f, -1.8f, -2.8f, 0.7f, 2);
        passengers.Soldiers = Kit.SeatedGroup(body, "Soldiers", BusModels.SoldierSuit, BusModels.SoldierCap, 1.05f, -1.8f, -2.8f, 0.7f, 2);
        VehicleRig.Drivable(root, DriveKind.Boat, new Vector3(2.6f, 1.2f, 7.0f), new Vector3(0, 0.6f, 0), 2500f, 16f);
        return root;
    }

    /// <summary>Shared by every helicopter; its skin is the variant.</summary>
    public static readonly Material HeliMat = new("heli", Color.White);
    /// <summary>
    /// Filled on first use of HeliSkins, then the same array is handed to every caller.
    /// </summary>
    static Texture[] heliSkins;
    public static Texture[] HeliSkins => heliSkins ??= new[]
    {
        Kit.Plain("heliOlive", Color.Hex("5d6b3b")),
        Kit.Stripe("heliRescue", Color.Hex("d23b3b"), Color.Hex("f2f2f2"), 0.25f),
        Kit.Stripe("heliPolice", Color.Hex("1f4f9c"), Color.Hex("f2f2f2"), 0.2f),
        Kit.Camo("heliDesert", Color.Hex("c2a36b"), Color.Hex("9c8051"), Color.Hex("e0cb98"), 5),
        Kit.Camo("heliNight", Color.Hex("2e333a"), Color.Hex("1c2026"), Color.Hex("4a525c"), 6),
    };
    /// <summary>
    /// Must match the length of HeliSkins; as a constant it can be read without painting the
    /// textures.
    /// </summary>
    public const int HeliSkinCount = 5;

    /// <summary>The transport helicopter, as it stands in the cargo levels, with its ramp shutting for flight.</summary>
    public static GameObject Helicopter(Material skin, bool drivable)
    {
        var root = GameObject.Template("Helicopter");
        CargoHelicopterModel.Flyable(root.CreateChild("Body"), skin);
        if (!drivable) return root;
        root.Tag = "Player";
        root.AddComponent<Rigidbody>().Mass = 12000f;
        VehicleRig.Solid(root, CargoHelicopterModel.BodySize, CargoHelicopterModel.BodyCenter);
        root.AddComponent<PlayerHelicopter>();
        root.AddComponent<HelicopterInputController>();
        // its landing hold is its only hold on the parking bar
        root.AddComponent<HelicopterParking>();
        return root;
    }
}
