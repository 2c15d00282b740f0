using System.Collections.Generic;
using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>
/// What a mini-map element tells the window: whose surroundings to show, how wide, the markers and
/// the route to draw. The game's map element implements it; the window only reads it.
/// </summary>
public interface IMiniMapSource
{
    /// <summary>The map's centre and heading (the driven vehicle); null shows an empty map.</summary>
    Transform Player { get; }
    float MetresAcross { get; }
    int MarkerCount { get; }
    void GetMarker(int index, out Vector3 position, out Color color);
    /// <summary>Route corners as (x, z); the line runs from <see cref="RouteStart"/> through corners after <see cref="RouteFrom"/>.</summary>
    IReadOnlyList<Vector2> Route { get; }
    int RouteFrom { get; }
    Vector2 RouteStart { get; }
}
