namespace Bayline.Engine;

/// <summary>A capsule collider: total height including the caps, along the local axis given by direction (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
}
