namespace Ironhaul;

/// <summary>The vehicle roster: templates of every kind, skins, and the driven vehicle.</summary>
public class VehicleManager : Component
{
    public static GameObject SelectedPlayer;
    public static VehicleManager instance;
    public static int fakeVehicleNum;

    public GameObject[] Buses, Tanks, Helicopters, TowTruck, ArmyTruck, ArmyCars, Boats, Lifters, Diggers, Cranes, TrailorTrucks;
    public GameObject[] FakeTanks;
    public GameObject SandTruck;
    public int playerNo;
    public Material bodymat, capmat;
    public Texture[] bodyTextures, CapTextures;
    public Material HeliMat; public Texture[] HeliTextures;
    public Material armytruckMat; public Texture[] ArmytruckTextures;
    public Material CraneMat; public Texture[] CraneTextures;
    public Material DiggerMat; public Texture[] DiggerTextures;
    public Material LifterMat; public Texture[] LifterTextures;
    public int textureNum, HeliTexnum, armytrucknum, Cranenum, Diggernum, Lifternum;

    public void CreatNewPlayer(VehicleType _vehicleType) { }
    public void CheckTrailorVehicle(int num, Transform pos) { }
}

/// <summary>Parking: holding the vehicle in a "park" volume fills the shared bar and completes the level.</summary>
public class VehicleScript : Component
{
    public UiImage filler;
    public bool ispark;
}

/// <summary>Counts loaded vehicles; the second completes the level.</summary>
public class VehicleManagerScript : Component
{
    public static VehicleManagerScript instance;
    public GameObject[] ParkingPositions;
    public UiText objText;
    public int materialCount;
    public void ShowText() { }
}
