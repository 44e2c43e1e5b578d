using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>A half-line from an origin along a (unit) direction, in world space.</summary>
public struct Ray
{
    public Vector3 Origin;
    Vector3 dir;
    public Ray(Vector3 origin, Vector3 direction) { this.Origin = origin; dir = V3.Normalized(direction); }
    public Vector3 Direction { get => dir; set => dir = V3.Normalized(value); }
    public Vector3 GetPoint(float distance) => Origin + dir * distance;
    public override string ToString() => $"Ray({Origin}, {dir})";
}
