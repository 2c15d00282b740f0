namespace Ironhaul.Engine;

/// <summary>Keeps its camera behind and above a target, smoothly.</summary>
public sealed class FollowCamera : Component
{
    public Transform Target;
    public float Distance = 9f;
    public float Height = 3.5f;
    public float LookHeight = 1.2f;
    public float Smoothness = 6f;
}
