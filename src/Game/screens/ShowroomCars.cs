/*
 * Builds showroom cars through CarFactory and freezes their physics bodies. Build looks up the
 * setup by number, creates the car and returns its body; if no mesh renderer is found below the
 * car, Fallback assembles a model of boxes and cylinders from the same setup's measurements.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Screens;

/// <summary>The cars of the showroom, built by the vehicle subsystem's car factory.</summary>
public static class ShowroomCars
{
    /// <summary>
    /// Car n (1-based) of the catalogue at a position: the game's own car (physics body, wheels on their suspension and
    /// its model), held still until the showroom drops it. Where the car comes without a visible model, a simple
    /// body in its colour and proportions stands in.
    /// </summary>
    public static Rigidbody Build(int n, Transform parent, Vector3 position)
    {
        var setup = CarSetups.ByNumber(n);
        var car = CarFactory.Build(setup, position, Quaternion.Identity, withModel: true, name: "car" + n);
        if (parent != null) car.Transform.SetParent(parent, true);
        var rb = car.FindComponent<Rigidbody>();
        // The body stays kinematic on return, so the caller must clear this before the car can
        // fall.
        rb.IsKinematic = true;
        if (car.FindComponentBelow<MeshRenderer>(true) == null) Fallback(car.Transform.Find("Body") ?? car.Transform, setup);
        return rb;
    }

    static void Fallback(Transform body, CarSetup s)
    {
        var paint = Material.Lit(s.BodyColor, "car paint");
        var trim = Material.Lit(s.TrimColor, "car trim");
        var glass = Material.Lit(new Color(0.08f, 0.10f, 0.14f), "car glass");
        var tyre = Material.Lit(new Color(0.05f, 0.05f, 0.05f), "tyre");
        // The height at which the lower body ends and the cabin begins.
        float belt = s.height - s.CabinHeight;
        var model = new SceneObject("Model");
        model.Transform.SetParent(body, false);
        // The box reaches from 0.12 above the clearance up to the belt. With a clearance of 0.15
        // and a belt of 0.9 it spans 0.27 to 0.9, so its centre is 0.585 and its height 0.63.
        var lower = new MeshBuilder().Box(new Vector3(0, (s.Clearance + 0.12f + belt) / 2f, s.BodyShift), new Vector3(s.width, belt - s.Clearance - 0.12f, s.Length));
        MeshRenderer.Attach(model, lower.ToMesh("car lower"), paint);
        // CabinStart is a fraction of the length measured from the negative Z end. For length 4,
        // cabin length 0.5, start 0.2 and no shift, cab is 2 and its centre lies at -2 + 0.8 + 1 =
        // -0.2.
        float cab = s.Length * s.CabinLength, cabZ = s.BodyShift - s.Length / 2f + s.Length * s.CabinStart + cab / 2f;
        var cabin = new SceneObject("Cabin");
        cabin.Transform.SetParent(model.Transform, false);
        MeshRenderer.Attach(cabin, Mesh.Box(s.width * 0.84f, s.CabinHeight * 0.9f, cab * 0.96f), glass);
        // Half of the 0.9 height factor is 0.45, which rests the cabin's base on the belt.
        cabin.Transform.LocalPosition = new Vector3(0, belt + s.CabinHeight * 0.45f, cabZ);
        var roof = new SceneObject("Roof");
        roof.Transform.SetParent(model.Transform, false);
        MeshRenderer.Attach(roof, Mesh.Box(s.width * 0.86f, 0.06f, cab * 0.9f), paint);
        // Half the 0.06 thickness below the top, so the roof ends at the car's full height.
        roof.Transform.LocalPosition = new Vector3(0, s.height - 0.03f, cabZ);
        var bumper = new SceneObject("Bumpers");
        bumper.Transform.SetParent(model.Transform, false);
        var bb = new MeshBuilder().Box(new Vector3(0, s.Clearance + 0.18f, s.BodyShift + s.Length / 2f), new Vector3(s.width * 1.02f, 0.14f, 0.1f))
            .Box(new Vector3(0, s.Clearance + 0.18f, s.BodyShift - s.Length / 2f), new Vector3(s.width * 1.02f, 0.14f, 0.1f));
        MeshRenderer.Attach(bumper, bb.ToMesh("bumpers"), trim);
        // The sign pairs place one tyre at each corner, half the track and half the wheelbase from
        // the centre.
        foreach (var (x, z) in new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) })
        {
            var w = new SceneObject("Tyre");
            w.Transform.SetParent(model.Transform, false);
            w.Transform.LocalPosition = new Vector3(x * s.Track / 2f, s.WheelRadius, z * s.Wheelbase / 2f);
            w.Transform.LocalRotation = Quat.Euler(0, 0, 90);
            // A width of zero or less in the setup falls back to 0.22, so the tyre still has
            // thickness.
            MeshRenderer.Attach(w, Mesh.Cylinder(s.WheelRadius, s.WheelWidth > 0 ? s.WheelWidth : 0.22f, 16), tyre);
        }
    }
}
