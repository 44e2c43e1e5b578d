/*
 * Runs particle emitters in a headless world and checks emission, motion, ageing and fading
 * against values worked out by hand. Randomness is set to zero where counts, positions or sizes
 * are compared, so the results can be predicted. One test lets the host's clock drive the emitter,
 * another calls Emit and Simulate directly, and the last asks for the near-camera fade alone.
 */
using System.Numerics;
using Bayline.Engine;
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
        o.transform.Position = new Vector3(0, 0, 5);
        o.transform.Rotation = Quat.Euler(0, 90, 0); // forward = +x
        var e = o.AddComponent<ParticleEmitter>();
        // With no spread, gravity or drag, a particle's distance from the emitter equals its age
        // at 1 m/s. The lifetime of 2 s outlasts the first run, so 20 per second for one second
        // leaves about 20 alive.
        e.emissionRate = 20; e.startLifetime = 2; e.randomness = 0; e.coneAngle = 0; e.gravity = Vector3.Zero; e.drag = 0; e.startSpeed = 1;
        h.Run(1f);
        Assert.InRange(e.particleCount, 19, 21);
        // Positions are in world space: z stays at the emitter's 5 while x grows along its turned
        // forward axis.
        foreach (var p in e.Particles) Assert.True(p.position.X >= 0 && p.position.X <= 1.01f && MathF.Abs(p.position.Z - 5) < 1e-3f, p.position.ToString());
        Assert.InRange(e.Particles.ToArray().Max(p => p.position.X), 0.9f, 1.0f); // the oldest has flown about a second at 1 m/s
        Assert.Contains(e, RenderList.Of(h.world).particles);

        e.emit = false;
        int n = e.particleCount;
        h.Run(0.5f);
        Assert.True(e.particleCount <= n);
        // Longer than the 2 s lifetime, so even a particle born just before the switch-off has
        // died, and the emitter drops out of the render list.
        h.Run(2.1f);
        Assert.Equal(0, e.particleCount);
        Assert.DoesNotContain(e, RenderList.Of(h.world).particles);
    }

    [Fact]
    public void Particles_grow_and_fade_over_their_life_and_respect_the_cap()
    {
        using var h = RenderTestWorld.Create();
        var e = new SceneObject("smoke").AddComponent<ParticleEmitter>();
        e.emit = false; e.randomness = 0; e.startSize = 1; e.endSizeFactor = 3; e.startLifetime = 1; e.maxParticles = 5;
        e.startColor = new Color(1, 1, 1, 0.8f);
        h.Step();
        e.Emit(10);
        // Ten are asked for, but maxParticles is 5.
        Assert.Equal(5, e.particleCount);
        e.Simulate(0.5f);
        // Half way through the 1 s life the size is 1 + (3 - 1) * 0.5 = 2, and the alpha has
        // fallen from 0.8 to 0.8 * 0.5 = 0.4.
        Assert.Equal(2f, e.Particles[0].size, 3);
        Assert.Equal(0.4f, e.Particles[0].color.a, 3);
    }

    /// <summary>
    /// The fade is 0 up to 0.8 and 1 from 4 on; 2.4 is the midpoint between them.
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
        var e = new SceneObject("smoke").AddComponent<ParticleEmitter>();
        Assert.Equal(alpha, e.NearFade(distance), 3);
    }
}
