namespace Ironhaul;

/// <summary>A mission object that switches on what comes after it; the content check follows these links.</summary>
public interface IMissionLink
{
    IEnumerable<GameObject> NextTargets { get; }
}

/// <summary>A mission object that can end its level by itself (a counter, an area, a fight), as a "park" volume does.</summary>
public interface IMissionEnd { }
