/*
 * Checks the particle emitter's rate, motion, ageing, cap and fade near the camera. The tests
 * switch off randomness where they need exact numbers, advance time through the host or by
 * Simulate, and read the live particles. Membership in the render list is checked along with the
 * particle count.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class ParticleTests
{
    [Fact]
    public void Emits_at_its_rate_moves_particles_forward_and_lets_them_die_when_switched_off()
    {
        using var h = RenderTestWorld.Create();
        RenderTestWorld.AddCamera();
        var o = new SceneObject("exhaust");
        o.Transform.Position = new Vector3(0, 0, 5);
        o.Transform.Rotation = Quat.Euler(0, 90, 0); // forward = +x
        var e = o.Add<ParticleEmitter>();
        // With no spread, gravity or drag, a particle's x equals its age in seconds, so the
        // positions below can be predicted.
        e.EmissionRate = 20; e.StartLifetime = 2; e.Randomness = 0; e.ConeAngle = 0; e.Gravity = Vector3.Zero; e.Drag = 0; e.StartSpeed = 1;
        h.Run(1f);
        // 20 per second for one second gives 20, with one either way for frame timing. None has
        // died yet, as they live 2 s.
        Assert.InRange(e.ParticleCount, 19, 21);
        foreach (var p in e.Particles) Assert.True(p.Position.X >= 0 && p.Position.X <= 1.01f && MathF.Abs(p.Position.Z - 5) < 1e-3f, p.Position.ToString());
        Assert.InRange(e.Particles.ToArray().Max(p => p.Position.X), 0.9f, 1.0f); // the oldest has flown about a second at 1 m/s
        Assert.Contains(e, RenderList.Of(h.World).Particles);

        e.emit = false;
        int n = e.ParticleCount;
        h.Run(0.5f);
        Assert.True(e.ParticleCount <= n);
        // Together with the 0.5 s above this makes 2.6 s without emission, longer than the 2 s
        // lifetime.
        h.Run(2.1f);
        Assert.Equal(0, e.ParticleCount);
        Assert.DoesNotContain(e, RenderList.Of(h.World).Particles);
    }

    [Fact]
    public void Particles_grow_and_fade_over_their_life_and_respect_the_cap()
    {
        using var h = RenderTestWorld.Create();
        var e = new SceneObject("smoke").Add<ParticleEmitter>();
        e.emit = false; e.Randomness = 0; e.StartSize = 1; e.EndSizeFactor = 3; e.StartLifetime = 1; e.MaxParticles = 5;
        e.StartColor = new Color(1, 1, 1, 0.8f);
        h.Step();
        // Asks for ten with a cap of five; the surplus is dropped.
        e.Emit(10);
        Assert.Equal(5, e.ParticleCount);
        // Half of the 1 s life: size is midway from 1 to 3, so 2, and alpha midway from 0.8 to 0,
        // so 0.4.
        e.Simulate(0.5f);
        Assert.Equal(2f, e.Particles[0].Size, 3);
        Assert.Equal(0.4f, e.Particles[0].Color.A, 3);
    }

    /// <summary>
    /// The values fit a straight ramp from 0 at 0.8 to 1 at 4: (2.4 - 0.8) / 3.2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f)]     // at the lens: not drawn
    [InlineData(0.8f, 0f)]
    [InlineData(2.4f, 0.5f)]   // half way through the fade
    [InlineData(4f, 1f)]
    [InlineData(30f, 1f)]      // the usual distance of the level camera: as it is
    public void Particles_near_the_camera_fade_so_a_puff_never_fills_the_view(float distance, float alpha)
    {
        using var h = RenderTestWorld.Create();
        var e = new SceneObject("smoke").Add<ParticleEmitter>();
        Assert.Equal(alpha, e.NearFade(distance), 3);
    }
}
