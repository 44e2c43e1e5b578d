using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// Emits and simulates simple billboard particles on the CPU (exhaust and tyre smoke, dust, sparks).
/// Particles leave from the object's position into a cone around its forward axis, rise or fall with
/// <see cref="Gravity"/>, grow towards <see cref="EndSizeFactor"/> and fade out over their lifetime.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>Emission on or off; live particles finish their lives either way.</summary>
    public bool emit = true;
    /// <summary>Particles per second.</summary>
    public float EmissionRate = 10f;
    public Color StartColor = new(1f, 1f, 1f, 0.6f);
    public float StartSize = 0.4f;
    public float StartSpeed = 1f;
    public float StartLifetime = 1.5f;
    /// <summary>Random spread of speed, size and lifetime (fraction of the start value).</summary>
    public float Randomness = 0.25f;
    /// <summary>Half-angle of the emission cone in degrees (0 = straight along forward).</summary>
    public float ConeAngle = 15f;
    /// <summary>Acceleration in world space (negative y falls, positive rises like warm smoke).</summary>
    public Vector3 Gravity = new(0, 0.3f, 0);
    /// <summary>Velocity damping per second (smoke slows down).</summary>
    public float Drag = 0.5f;
    public float EndSizeFactor = 2.5f;
    /// <summary>Alpha multiplier at the end of a life (0 fades out completely).</summary>
    public float EndAlpha = 0f;
    public int MaxParticles = 200;
    /// <summary>Particles move with the object (true) or stay where they were emitted (false).</summary>
    public bool SimulateInLocalSpace;
    /// <summary>Material the particles are drawn with (additive or transparent); null uses a soft white puff.</summary>
    public Material Material;
    /// <summary>
    /// Near the camera a puff fills the view as a big bright blob: particles closer than <see cref="NearFadeEnd"/>
    /// metres fade, and at <see cref="NearFadeStart"/> or closer they are not drawn at all.
    /// </summary>
    public float NearFadeStart = 0.8f, NearFadeEnd = 4f;

    /// <summary>The alpha factor of a particle at this distance from the camera.</summary>
    public float NearFade(float cameraDistance)
    {
        if (NearFadeEnd <= NearFadeStart) return cameraDistance > NearFadeStart ? 1f : 0f;
        float t = Maths.Clamp01((cameraDistance - NearFadeStart) / (NearFadeEnd - NearFadeStart));
        return t * t * (3f - 2f * t);
    }

    Particle[] parts = new Particle[16];
    int count;
    float emitAccumulator;
    Random rng;

    public int ParticleCount => count;
    /// <summary>The live particles; valid up to <see cref="ParticleCount"/>.</summary>
    public ReadOnlySpan<Particle> Particles => new(parts, 0, count);
    public Particle[] ParticleBuffer => parts;

    public override void OnCreated()
    {
        rng = new Random(SceneObject.world?.Random.Next() ?? 1);
    }

    internal override void OnAttachedInternal() => RenderRegistry.Of(SceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(SceneObject)?.Remove(this);

    protected internal override void OnCloned(Component source)
    {
        parts = new Particle[16]; count = 0; emitAccumulator = 0; rng = null;
    }

    public override void OnFrame() => Simulate(FrameTime.Delta);

    /// <summary>Advances the particles by dt seconds and emits new ones while emission is on.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float damp = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref parts[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { parts[i] = parts[count - 1]; count--; i--; continue; }
            p.Velocity = p.Velocity * damp + Gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            p.Color = p.StartColor.WithAlpha(p.StartColor.A * (1f + (EndAlpha - 1f) * t));
        }
        if (emit && EmissionRate > 0f)
        {
            emitAccumulator += EmissionRate * dt;
            int n = (int)emitAccumulator;
            emitAccumulator -= n;
            Emit(n);
        }
    }

    /// <summary>Emits a burst of particles now.</summary>
    public void Emit(int n)
    {
        rng ??= new Random(1);
        var origin = SimulateInLocalSpace ? Vector3.Zero : Transform.Position;
        var rot = Transform.Rotation;
        for (int k = 0; k < n && count < MaxParticles; k++)
        {
            if (count == parts.Length) Array.Resize(ref parts, Math.Min(MaxParticles, parts.Length * 2));
            float spread = ConeAngle * Maths.Deg2Rad;
            float a = (float)rng.NextDouble() * MathF.Tau, c = MathF.Cos(spread * MathF.Sqrt((float)rng.NextDouble()));
            float s = MathF.Sqrt(MathF.Max(0, 1 - c * c));
            var local = new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, c);
            var dir = SimulateInLocalSpace ? local : Vector3.Transform(local, rot);
            float j() => 1f + ((float)rng.NextDouble() * 2f - 1f) * Randomness;
            float size = StartSize * j();
            parts[count++] = new Particle
            {
                Position = origin, Velocity = dir * StartSpeed * j(), Size = size, StartSize = size,
                Color = StartColor, StartColor = StartColor, Age = 0, Lifetime = MathF.Max(0.01f, StartLifetime * j()),
                Rotation = (float)rng.NextDouble() * 360f,
            };
        }
    }

    public void Clear() { count = 0; emitAccumulator = 0; }

    /// <summary>World position of particle i (local particles follow the object).</summary>
    public Vector3 WorldPosition(in Particle p) => SimulateInLocalSpace ? Transform.TransformPoint(p.Position) : p.Position;
}
