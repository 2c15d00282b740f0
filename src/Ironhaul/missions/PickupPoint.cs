namespace Ironhaul;

/// <summary>A trigger volume where the driven vehicle holds still while people board.</summary>
public class PickupPoint : Component
{
    public enum PassengerType { soldiers = 0, prisoners = 1 }
    public UiImage filler;
    public bool ispark;
    public GameObject Soldiers;
    public GameObject NextPosition;
    public PassengerType pType;
    public string story;
    public bool activeNewVehicle;
}

/// <summary>The people seated in a bus or army truck.</summary>
public class Passengers : Component
{
    public GameObject Prisoners;
    public GameObject Soldiers;
}
