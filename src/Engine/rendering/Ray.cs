using System.Numerics;
namespace Bayline.Engine;

/// <summary>A half-line from an origin along a (unit) direction, in world space.</summary>
public struct Ray
{
    public Vector3 origin;
    Vector3 dir;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = V3.Normalized(direction); }
    public Vector3 direction { get => dir; set => dir = V3.Normalized(value); }
    public Vector3 GetPoint(float distance) => origin + dir * distance;
    public override string ToString() => $"Ray({origin}, {dir})";
}
