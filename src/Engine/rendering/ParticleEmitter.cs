using System.Numerics;
namespace Bayline.Engine;

/// <summary>
/// Emits and simulates simple billboard particles on the CPU (exhaust and tyre smoke, dust, sparks).
/// Particles leave from the object's position into a cone around its forward axis, rise or fall with
/// <see cref="gravity"/>, grow towards <see cref="endSizeFactor"/> and fade out over their lifetime.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>Emission on or off; live particles finish their lives either way.</summary>
    public bool emit = true;
    /// <summary>Particles per second.</summary>
    public float emissionRate = 10f;
    public Color startColor = new(1f, 1f, 1f, 0.6f);
    public float startSize = 0.4f;
    public float startSpeed = 1f;
    public float startLifetime = 1.5f;
    /// <summary>Random spread of speed, size and lifetime (fraction of the start value).</summary>
    public float randomness = 0.25f;
    /// <summary>Half-angle of the emission cone in degrees (0 = straight along forward).</summary>
    public float coneAngle = 15f;
    /// <summary>Acceleration in world space (negative y falls, positive rises like warm smoke).</summary>
    public Vector3 gravity = new(0, 0.3f, 0);
    /// <summary>Velocity damping per second (smoke slows down).</summary>
    public float drag = 0.5f;
    public float endSizeFactor = 2.5f;
    /// <summary>Alpha multiplier at the end of a life (0 fades out completely).</summary>
    public float endAlpha = 0f;
    public int maxParticles = 200;
    /// <summary>Particles move with the object (true) or stay where they were emitted (false).</summary>
    public bool simulateInLocalSpace;
    /// <summary>Material the particles are drawn with (additive or transparent); null uses a soft white puff.</summary>
    public Material material;
    /// <summary>
    /// Near the camera a puff fills the view as a big bright blob: particles closer than <see cref="nearFadeEnd"/>
    /// metres fade, and at <see cref="nearFadeStart"/> or closer they are not drawn at all.
    /// </summary>
    public float nearFadeStart = 0.8f, nearFadeEnd = 4f;

    /// <summary>The alpha factor of a particle at this distance from the camera.</summary>
    public float NearFade(float cameraDistance)
    {
        if (nearFadeEnd <= nearFadeStart) return cameraDistance > nearFadeStart ? 1f : 0f;
        float t = Maths.Clamp01((cameraDistance - nearFadeStart) / (nearFadeEnd - nearFadeStart));
        return t * t * (3f - 2f * t);
    }

    Particle[] parts = new Particle[16];
    int count;
    float emitAccumulator;
    Random rng;

    public int particleCount => count;
    /// <summary>The live particles; valid up to <see cref="particleCount"/>.</summary>
    public ReadOnlySpan<Particle> Particles => new(parts, 0, count);
    public Particle[] ParticleBuffer => parts;

    public override void OnCreated()
    {
        rng = new Random(sceneObject.world?.random.Next() ?? 1);
    }

    internal override void OnAttachedInternal() => RenderRegistry.Of(sceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(sceneObject)?.Remove(this);

    protected internal override void OnCloned(Component source)
    {
        parts = new Particle[16]; count = 0; emitAccumulator = 0; rng = null;
    }

    public override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the particles by dt seconds and emits new ones while emission is on.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float damp = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref parts[i];
            p.age += dt;
            if (p.age >= p.lifetime) { parts[i] = parts[count - 1]; count--; i--; continue; }
            p.velocity = p.velocity * damp + gravity * dt;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.size = p.startSize * (1f + (endSizeFactor - 1f) * t);
            p.color = p.startColor.WithAlpha(p.startColor.a * (1f + (endAlpha - 1f) * t));
        }
        if (emit && emissionRate > 0f)
        {
            emitAccumulator += emissionRate * dt;
            int n = (int)emitAccumulator;
            emitAccumulator -= n;
            Emit(n);
        }
    }

    /// <summary>Emits a burst of particles now.</summary>
    public void Emit(int n)
    {
        rng ??= new Random(1);
        var origin = simulateInLocalSpace ? Vector3.Zero : transform.Position;
        var rot = transform.Rotation;
        for (int k = 0; k < n && count < maxParticles; k++)
        {
            if (count == parts.Length) Array.Resize(ref parts, Math.Min(maxParticles, parts.Length * 2));
            float spread = coneAngle * Maths.Deg2Rad;
            float a = (float)rng.NextDouble() * MathF.Tau, c = MathF.Cos(spread * MathF.Sqrt((float)rng.NextDouble()));
            float s = MathF.Sqrt(MathF.Max(0, 1 - c * c));
            var local = new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, c);
            var dir = simulateInLocalSpace ? local : Vector3.Transform(local, rot);
            float j() => 1f + ((float)rng.NextDouble() * 2f - 1f) * randomness;
            float size = startSize * j();
            parts[count++] = new Particle
            {
                position = origin, velocity = dir * startSpeed * j(), size = size, startSize = size,
                color = startColor, startColor = startColor, age = 0, lifetime = MathF.Max(0.01f, startLifetime * j()),
                rotation = (float)rng.NextDouble() * 360f,
            };
        }
    }

    public void Clear() { count = 0; emitAccumulator = 0; }

    /// <summary>World position of particle i (local particles follow the object).</summary>
    public Vector3 WorldPosition(in Particle p) => simulateInLocalSpace ? transform.TransformPoint(p.position) : p.position;
}
