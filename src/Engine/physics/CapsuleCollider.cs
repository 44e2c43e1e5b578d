namespace Bayline.Engine.Physics;

/// <summary>A capsule collider: total height including the caps, along the local axis given by direction (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;
}
