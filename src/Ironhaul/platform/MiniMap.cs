namespace Ironhaul;

/// <summary>The mini-map model: the player marker follows <see cref="Target"/>; markers show targets.</summary>
public static class MiniMap
{
    public static Transform Target;
}

/// <summary>A UI element the window draws the mini-map into (top-down view, player and target markers).</summary>
public sealed class MiniMapView : UiGraphic
{
    public float MetresAcross = 160f;
}
