namespace Ironhaul;

/// <summary>The mini-map model: the player marker follows <see cref="Target"/>; markers show targets.</summary>
public static class MiniMap
{
    public static Transform Target;
}
