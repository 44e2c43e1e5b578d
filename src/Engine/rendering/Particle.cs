using System.Numerics;
namespace Bayline.Engine;

/// <summary>One live particle of an emitter (world space unless the emitter simulates locally).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public float startSize;
    public Color color;
    public Color startColor;
    public float age;
    public float lifetime;
    public float rotation;
}
