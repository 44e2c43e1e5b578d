using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Xunit;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Driving;

/// <summary>
/// The visible body of every player car on the lot, driven with the keys through the frame loop: under full
/// throttle and full braking it pitches by a few degrees, as a real car of its kind does, and in a tight turn at
/// speed it rolls a little more (a tall car the most).
/// </summary>
public class BodySwayTests
{
    static float Degrees(float sine) => MathF.Asin(Math.Clamp(sine, -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void The_body_pitches_and_rolls_a_few_degrees_at_most(int car)
    {
        using var dw = new DrivingWorld(touch: false);
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
        dw.SpawnCar(new Vector3(0, 0.05f, 0), bench: false, carIndex: car);
        dw.Run(1f);
        var body = dw.player.FindComponent<CarBehavior>().body.Transform;
        float pitch = 0, roll = 0;
        void Drive(float seconds, params Key[] keys)
        {
            foreach (var k in keys) dw.Feed.KeysDown.Add(k);
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                dw.Step();
                pitch = MathF.Max(pitch, MathF.Abs(Degrees(body.Forward.Y)));
                roll = MathF.Max(roll, MathF.Abs(Degrees(body.Right.Y)));
            }
            foreach (var k in keys) dw.Feed.KeysDown.Remove(k);
        }
        var drive = dw.player.FindComponent<Drivetrain>();
        Drive(4f, Key.W);
        Assert.True(drive.Speed > 6f, "got going: " + drive.Speed);
        Drive(3f, Key.Space, Key.S);
        Assert.True(pitch < 4f, $"pitched {pitch:0.0}° under throttle or braking");
        Assert.True(roll < 1.5f, $"rolled {roll:0.0}° driving straight");
        Assert.True(pitch > 0.5f, $"the body sways at all ({pitch:0.0}°)");
        Drive(3f, Key.W, Key.D);
        Assert.True(pitch < 4f, $"pitched {pitch:0.0}° in the turn");
        Assert.True(roll < 6f, $"rolled {roll:0.0}° in the turn");
    }
}
