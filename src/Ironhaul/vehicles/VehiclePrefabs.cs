/*
 * Creates vehicle templates through the model classes and keeps them, so that each set is built
 * once and then reused. There are two separate stores: display models, made per category when
 * ForCategory first asks for them, and the drivable set, made whole when BuildRoster first runs.
 * Both use the same builders and differ mainly in the drivable flag and in how skins are applied:
 * display models get a material copy per skin, gameplay models share one material. VariantKey and
 * VariantCount answer which stored key and how many choices belong to a kind.
 */
namespace Ironhaul;

/// <summary>Vehicle templates of every kind and variant.</summary>
public static class VehiclePrefabs
{
    /// <summary>
    /// These words are the keys ForCategory switches on, and the match is case-sensitive: "Tank"
    /// gives the tanks, "tank" an empty array. "Man" stands for the rider outfits and not for a
    /// vehicle.
    /// </summary>
    public static readonly string[] CategoryWords = { "Bus", "Tank", "Boat", "Heli", "Armycar", "Armytruck", "Trailor", "Towtruck", "Lifter", "Digger", "Crane", "Man" };

    /// <summary>The stored key that holds the player's pick of a kind.</summary>
    public static string VariantKey(VehicleType kind) => kind switch
    {
        VehicleType.bus => "SelectedBus", VehicleType.tank => "SelectedTank", VehicleType.boat => "SelectedBoat",
        VehicleType.helicopter => "SelectedHeli", VehicleType.armycar => "SelectedArmycar", VehicleType.armyTruck => "SelectedArmytruck",
        VehicleType.TrailorTruck => "SelectedTrailor", VehicleType.TowTruck => "SelectedTowtruck", VehicleType.Lifter => "SelectedLifter",
        VehicleType.Digger => "SelectedDigger", VehicleType.Crane => "SelectedCrane", _ => "SelectedBus",
    };

    /// <summary>How many variants (models or skins) the player can pick of a kind.</summary>
    public static int VariantCount(VehicleType kind) => kind switch
    {
        VehicleType.bus => BusModels.Count, VehicleType.tank => MilitaryModels.TankCount, VehicleType.boat => CraftModels.BoatCount,
        VehicleType.helicopter => CraftModels.HeliSkins.Length, VehicleType.armycar => MilitaryModels.CarCount,
        VehicleType.armyTruck => MilitaryModels.TruckSkins.Length, VehicleType.TrailorTruck => WorkModels.TrailorCount,
        VehicleType.TowTruck => WorkModels.TowCount, VehicleType.Lifter => WorkModels.LifterSkins.Length,
        VehicleType.Digger => WorkModels.DiggerSkins.Length, VehicleType.Crane => WorkModels.CraneSkins.Length, _ => 1,
    };

    /// <summary>
    /// Finished display sets by category word; the dictionary is also the lock object for building
    /// them. Callers receive the stored array itself, so writing into it would change what later
    /// callers see.
    /// </summary>
    static readonly Dictionary<string, GameObject[]> displays = new();
    /// <summary>
    /// Null until Templates is first read, then kept for later calls.
    /// </summary>
    static Roster roster;

    /// <summary>Display templates of a vehicle-selection category ("Bus", "Tank", ...), in panel order.</summary>
    public static GameObject[] ForCategory(string categoryWord)
    {
        // The lock is held while the models are built, not just during the lookup, so two threads
        // asking for the same category can't both build it.
        lock (displays)
        {
            // A null word is looked up as "", since a dictionary key can't be null. In the switch
            // null matches no word and takes the last arm, so the result is an empty array.
            if (displays.TryGetValue(categoryWord ?? "", out var cached)) return cached;
            var made = categoryWord switch
            {
                "Bus" => Make(BusModels.Count, i => BusModels.Build(i, false)),
                "Tank" => Make(MilitaryModels.TankCount, i => MilitaryModels.Tank(i, false)),
                "Boat" => Make(CraftModels.BoatCount, i => CraftModels.Boat(i, false)),
                "Heli" => Skinned(CraftModels.HeliMat, CraftModels.HeliSkins, m => CraftModels.Helicopter(m, false)),
                "Armycar" => Make(MilitaryModels.CarCount, i => MilitaryModels.ArmyCar(i, false)),
                "Armytruck" => Skinned(MilitaryModels.TruckMat, MilitaryModels.TruckSkins, m => MilitaryModels.ArmyTruck(m, false)),
                "Trailor" => Make(WorkModels.TrailorCount, i => WorkModels.TrailorTruck(i, false)),
                "Towtruck" => Make(WorkModels.TowCount, i => WorkModels.TowTruck(i, false)),
                "Lifter" => Skinned(WorkModels.LifterMat, WorkModels.LifterSkins, m => WorkModels.Lifter(m, false)),
                "Digger" => Skinned(WorkModels.DiggerMat, WorkModels.DiggerSkins, m => WorkModels.Digger(m, false)),
                "Crane" => Skinned(WorkModels.CraneMat, WorkModels.CraneSkins, m => WorkModels.Crane(m, false)),
                "Man" => Make(RiderModels.Count, RiderModels.Build),
                _ => Array.Empty<GameObject>(),
            };
            // Stored only once the whole set is built: if a builder throws, nothing is kept and
            // the next call tries again. Unknown words are stored too, with their empty array.
            displays[categoryWord ?? ""] = made;
            return made;
        }
    }

    /// <summary>
    /// Calls build with 0 to n - 1, so the array index equals the variant number. ToArray runs the
    /// builders right away and once; a lazy sequence would build new models each time it was
    /// walked.
    /// </summary>
    static GameObject[] Make(int n, Func<int, GameObject> build) => Enumerable.Range(0, n).Select(build).ToArray();

    // The panel shows each skin on its own copy of the material; in play the shared one is dressed.
    static GameObject[] Skinned(Material shared, Texture[] skins, Func<Material, GameObject> build)
        => skins.Select((t, i) =>
        {
            // Without the copy, each turn would overwrite the texture on the shared material and
            // the whole row would end up in the last skin. The five truck skins give five copies,
            // with 0 to 4 added to the name.
            var m = shared.Clone(shared.Name + i);
            m.MainTexture = t;
            return build(m);
        }).ToArray();

    /// <summary>
    /// Holds the gameplay templates. Kinds that differ by model have one entry per variant;
    /// helicopter, army truck, lifter, digger and crane have a single entry, because their variants
    /// are textures put on a shared material.
    /// </summary>
    sealed class Roster
    {
        public GameObject[] Buses, Tanks, FakeTanks, Boats, Helicopters, ArmyCars, ArmyTruck, Trailors, TowTrucks, Lifters, Diggers, Cranes;
        public GameObject SandTruck;
    }

    /// <summary>
    /// The first read builds all the drivable vehicles at once, so that call carries the whole
    /// cost. FakeTanks are the same tank models without the driving parts, in the same order as
    /// Tanks.
    /// </summary>
    static Roster Templates => roster ??= new Roster
    {
        Buses = Make(BusModels.Count, i => BusModels.Build(i, true)),
        Tanks = Make(MilitaryModels.TankCount, i => MilitaryModels.Tank(i, true)),
        FakeTanks = Make(MilitaryModels.TankCount, i => MilitaryModels.Tank(i, false)),
        Boats = Make(CraftModels.BoatCount, i => CraftModels.Boat(i, true)),
        Helicopters = new[] { CraftModels.Helicopter(CraftModels.HeliMat, true) },
        ArmyCars = Make(MilitaryModels.CarCount, i => MilitaryModels.ArmyCar(i, true)),
        ArmyTruck = new[] { MilitaryModels.ArmyTruck(MilitaryModels.TruckMat, true) },
        Trailors = Make(WorkModels.TrailorCount, i => WorkModels.TrailorTruck(i, true)),
        TowTrucks = Make(WorkModels.TowCount, i => WorkModels.TowTruck(i, true)),
        Lifters = new[] { WorkModels.Lifter(WorkModels.LifterMat, true) },
        Diggers = new[] { WorkModels.Digger(WorkModels.DiggerMat, true) },
        Cranes = new[] { WorkModels.Crane(WorkModels.CraneMat, true) },
        SandTruck = WorkModels.SandTruck(true),
    };

    /// <summary>Makes the gameplay scene's roster object: a VehicleManager with every template, material and skin set.</summary>
    public static VehicleManager BuildRoster(World world)
    {
        // Each call makes a new VehicleManager, but it receives the same template arrays as the
        // one before.
        var t = Templates;
        var vm = new GameObject("VehicleManager").AddComponent<VehicleManager>();
        vm.Buses = t.Buses;
        vm.Tanks = t.Tanks;
        vm.FakeTanks = t.FakeTanks;
        vm.Boats = t.Boats;
        vm.Helicopters = t.Helicopters;
        vm.ArmyCars = t.ArmyCars;
        vm.ArmyTruck = t.ArmyTruck;
        vm.TrailorTrucks = t.Trailors;
        vm.TowTruck = t.TowTrucks;
        vm.Lifters = t.Lifters;
        vm.Diggers = t.Diggers;
        vm.Cranes = t.Cranes;
        vm.SandTruck = t.SandTruck;
        // Each material is paired with the textures it can wear. They must be the very instances
        // the templates were built with, or changing a texture would not show on the vehicles.
        vm.bodymat = RiderModels.Body; vm.bodyTextures = RiderModels.BodyTextures;
        vm.capmat = RiderModels.Cap; vm.CapTextures = RiderModels.CapTextures;
        vm.HeliMat = CraftModels.HeliMat; vm.HeliTextures = CraftModels.HeliSkins;
        vm.armytruckMat = MilitaryModels.TruckMat; vm.ArmytruckTextures = MilitaryModels.TruckSkins;
        vm.CraneMat = WorkModels.CraneMat; vm.CraneTextures = WorkModels.CraneSkins;
        vm.DiggerMat = WorkModels.DiggerMat; vm.DiggerTextures = WorkModels.DiggerSkins;
        vm.LifterMat = WorkModels.LifterMat; vm.LifterTextures = WorkModels.LifterSkins;
        // until a scene start dresses them, the shared materials wear the first skin
        foreach (var (m, skins) in new[] { (vm.bodymat, vm.bodyTextures), (vm.capmat, vm.CapTextures), (vm.HeliMat, vm.HeliTextures), (vm.armytruckMat, vm.ArmytruckTextures), (vm.CraneMat, vm.CraneTextures), (vm.DiggerMat, vm.DiggerTextures), (vm.LifterMat, vm.LifterTextures) })
            m.MainTexture ??= skins[0];
        // The loop above fills only materials that have no texture yet, so a skin chosen earlier
        // survives a second call. TruckMat, for one, starts with none and gets the plain olive
        // skin.
        return vm;
    }
}
