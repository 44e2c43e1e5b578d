/*
 * Checks that AnimationPlayer applies clip keys to its own object and to named children as time
 * runs. Setup makes a star with a one-shot clip and a looping one, and the tests start them by
 * name, run the host and compare poses with values interpolated by hand. Time comes from the
 * host's steps, so clip speed and FrameTime.Scale both change how far a clip gets.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class AnimationTests
{
    static AnimationPlayer Setup(HeadlessHost h, out SceneObject child)
    {
        var o = new SceneObject("star");
        child = new SceneObject("glow"); child.Transform.SetParent(o.Transform, false);
        var tex = child.Add<ScreenTexture>();
        // An empty path means the player's own object and "glow" means the child of that name, so
        // renaming the child would break the colour track.
        var pop = new AnimationClip("rank_star_in_ld")
            .Scale("", (0f, Vector3.Zero), (0.5f, new Vector3(1.2f, 1.2f, 1)), (1f, Vector3.One))
            .Colour("glow", (0f, new Color(0.5f, 0.5f, 0.5f, 0)), (1f, new Color(0.5f, 0.5f, 0.5f, 0.5f)));
        var idle = new AnimationClip("rank_star_idle_ld", WrapMode.Loop).Rotation("", (0f, Vector3.Zero), (2f, new Vector3(0, 0, 360)));
        var p = o.Add<AnimationPlayer>();
        p.Clip = pop;
        p.Clips = new[] { pop, idle };
        // Automatic play is turned off so that each test chooses when its clip starts.
        p.PlayAutomatically = false;
        return p;
    }

    [Fact]
    public void A_clip_plays_its_keys_over_time_and_stops_at_the_end()
    {
        using var h = RenderTestWorld.Create();
        var p = Setup(h, out var child);
        h.Step();
        Assert.False(p.isPlaying);
        Assert.True(p.Play("rank_star_in_ld"));
        Assert.Equal(Vector3.Zero, p.Transform.LocalScale); // first pose applied at once
        // A quarter of a second is halfway to the key at 0.5 s, so the scale is 1.2 / 2 = 0.6. The
        // alpha has gone a quarter of the way to 0.5, which is 0.125.
        h.Run(0.25f);
        Assert.Equal(0.6f, p.Transform.LocalScale.X, 2);
        Assert.True(p.IsPlaying("rank_star_in_ld"));
        Assert.Equal(0.125f, child.FindComponent<ScreenTexture>().Color.A, 2);
        // The total is now 1.05 s, just past the 1 s clip. It stops but keeps its last pose
        // exactly.
        h.Run(0.8f);
        Assert.False(p.isPlaying);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Assert.Equal(0.5f, child.FindComponent<ScreenTexture>().Color.A, 3);
    }

    [Fact]
    public void Looping_clip_wraps_speed_scales_and_paused_time_holds_it()
    {
        using var h = RenderTestWorld.Create();
        var p = Setup(h, out _);
        h.Step();
        p.Play("rank_star_idle_ld");
        p["rank_star_idle_ld"].Speed = 2f;
        // 3 s in a clip of 2 s wraps to 1 s, half of the full turn, hence 180 degrees.
        h.Run(1.5f); // 3 s of clip time: once round and half again
        Assert.True(p.IsPlaying("rank_star_idle_ld"));
        Assert.Equal(180f, p.Transform.LocalEulerAngles.Z, 0);
        // With the time scale at 0 the host goes on stepping but the clip gets no time, so the
        // rotation must stay exactly equal. It goes back to 1 before the next clip is played.
        FrameTime.Scale = 0;
        var before = p.Transform.LocalRotation;
        h.Run(0.5f);
        Assert.Equal(before, p.Transform.LocalRotation);
        FrameTime.Scale = 1;
        // Playing another clip stops this one.
        p.Play("rank_star_in_ld");
        Assert.False(p.IsPlaying("rank_star_idle_ld"));
    }

    [Fact]
    public void Default_clip_plays_automatically_and_a_missing_clip_warns()
    {
        using var h = RenderTestWorld.Create();
        var o = new SceneObject("decal");
        var p = o.Add<AnimationPlayer>();
        // The clip lasts 1 s and does not loop. The test runs only two steps, so it is still
        // playing at the final assert.
        p.Clip = new AnimationClip("warning_decal_on").Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)));
        h.Step();
        Assert.True(p.IsPlaying("warning_decal_on"));
        // An unknown name gives false and a logged warning, not an exception.
        Assert.False(p.Play("warning_decal_gone-61"));
        Assert.NotEmpty(Log.Find("[AnimationPlayer]: no clip named warning_decal_gone-61 on decal"));
        var copy = SceneObject.Clone(o).FindComponent<AnimationPlayer>();
        h.Step();
        // The copy plays its own state on its own transform.
        Assert.True(copy.IsPlaying("warning_decal_on"));
        copy.Stop();
        Assert.True(p.IsPlaying("warning_decal_on"));
    }
}
