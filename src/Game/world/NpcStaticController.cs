using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Worlds;

/// <summary>
/// A parked traffic car without physics: at start its body and wheel materials follow the graphics quality and its
/// wheels get random rolling and steering angles, so no two cars look parked by the same hand. Then it goes.
/// </summary>
public class NpcStaticController : Behaviour
{
    public Material BodyMatLow;
    public Material BodyMatMedium;
    public Material BodyMatHigh;
    /// <summary>Body colour at high quality.</summary>
    public Texture2D HighColor;
    public mWheels wheels = new();

    [Serializable]
    public class mWheels
    {
        public enum RndSteerDir { Auto = 0, Randomize = 1, Left = 2, Right = 3 }

        /// <summary>A random rolling angle per wheel.</summary>
        public bool RndFwdRotation;
        /// <summary>A random steering angle of the front wheels.</summary>
        public bool RndSteerAngle;
        public RndSteerDir rndSteerDir = RndSteerDir.Auto;
        public Material MatLow;
        public Material MatMedium;
        public Material MatHigh;
        public SceneObject FrontLeft;
        public SceneObject FrontRight;
        public SceneObject RearLeft;
        public SceneObject RearRight;
    }

    const float MaxSteer = 23f;

    public override void OnFirstFrame()
    {
        var body = Transform.Find("Body")?.SceneObject;
        var bodyRenderer = RendererOf(body);
        if (body == null) Log.Warning("[NpcStaticController]: '" + SceneObject.Name + "' has no child 'Body'; its paint stays as it is.");

        Material wheelMat;
        switch (GlobalInit.Setting.Quality)
        {
            case 1:
                SetBody(bodyRenderer, BodyMatMedium, null);
                wheelMat = wheels.MatMedium;
                break;
            case 2:
                SetBody(bodyRenderer, BodyMatHigh, HighColor);
                wheelMat = wheels.MatMedium;
                break;
            case 3:
                SetBody(bodyRenderer, BodyMatHigh, HighColor);
                wheelMat = wheels.MatHigh;
                break;
            default:
                SetBody(bodyRenderer, BodyMatLow, null);
                wheelMat = wheels.MatLow;
                break;
        }
        foreach (var w in new[] { wheels.FrontLeft, wheels.FrontRight, wheels.RearLeft, wheels.RearRight })
        {
            var r = RendererOf(w);
            if (r != null && wheelMat != null) r.Material = wheelMat;
        }

        var rnd = World.Current.Random;
        if (wheels.RndFwdRotation)
        {
            foreach (var w in new[] { wheels.FrontLeft, wheels.FrontRight, wheels.RearLeft, wheels.RearRight })
                if (w != null) w.Transform.LocalRotation = Quat.AngleAxis(rnd.Next(0, 360), -Vector3.UnitX);
        }

        if (wheels.RndSteerAngle)
        {
            float lo, hi;
            switch (wheels.rndSteerDir)
            {
                case mWheels.RndSteerDir.Randomize: lo = -MaxSteer; hi = MaxSteer; break;
                case mWheels.RndSteerDir.Left: lo = -MaxSteer; hi = 0f; break;
                case mWheels.RndSteerDir.Right: lo = 0f; hi = MaxSteer; break;
                default:
                    // Turned into the kerb the way the car happens to face.
                    if (Transform.Rotation.Y > 0f) { lo = 0f; hi = MaxSteer; } else { lo = -MaxSteer; hi = 0f; }
                    break;
            }
            float a = lo + (float)rnd.NextDouble() * (hi - lo);
            var steer = Quat.AngleAxis(a, Vector3.UnitY);
            if (wheels.FrontLeft != null) wheels.FrontLeft.Transform.LocalRotation = steer;
            if (wheels.FrontRight != null) wheels.FrontRight.Transform.LocalRotation = steer;
        }

        SceneObject.Remove(this);
    }

    static Renderer RendererOf(SceneObject o) => o == null ? null : o.FindComponent<Renderer>() ?? o.FindComponentBelow<Renderer>();

    /// <summary>The paint goes on this car's own copy of the material, so the other cars keep theirs.</summary>
    static void SetBody(Renderer r, Material m, Texture2D paint)
    {
        if (r == null || m == null) return;
        r.Material = m;
        if (paint != null) r.OwnMaterial.MainTexture = paint;
    }
}
