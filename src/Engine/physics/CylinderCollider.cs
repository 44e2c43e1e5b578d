namespace Bayline.Engine;

/// <summary>A cylinder collider: height along the local axis given by direction (0 x, 1 y, 2 z).</summary>
public sealed class CylinderCollider : Collider
{
    public float radius = 0.5f;
    public float height = 1f;
    public int direction = 1;
}
