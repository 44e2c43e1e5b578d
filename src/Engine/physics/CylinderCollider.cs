namespace Bayline.Engine.Physics;

/// <summary>A cylinder collider: height along the local axis given by direction (0 x, 1 y, 2 z).</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 1f;
    public int Direction = 1;
}
