/*
 * Builds a numbered catalogue car for the showroom and returns its body held kinematic. Build
 * looks up the setup, lets CarFactory make the car, and calls Fallback only if no mesh renderer is
 * found below it. Fallback then assembles boxes and cylinders from the same setup's measurements.
 */
using System.Numerics;
using Bayline.Engine;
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
        if (parent != null) car.transform.SetParent(parent, true);
        var rb = car.GetComponent<Rigidbody>();
        rb.isKinematic = true;
        if (car.GetComponentBelow<MeshRenderer>(true) == null) Fallback(car.transform.Find("Body") ?? car.transform, setup);
        return rb;
    }

    static void Fallback(Transform body, CarSetup s)
    {
        var paint = Material.Lit(s.bodyColor, "car paint");
        var trim = Material.Lit(s.trimColor, "car trim");
        var glass = Material.Lit(new Color(0.08f, 0.10f, 0.14f), "car glass");
        var tyre = Material.Lit(new Color(0.05f, 0.05f, 0.05f), "tyre");
        // Height where the lower body ends and the cabin begins: a car 1.45 high with a 0.5 cabin
        // gives 0.95.
        float belt = s.height - s.cabinHeight;
        var model = new SceneObject("Model");
        model.transform.SetParent(body, false);
        // Spans clearance + 0.12 up to belt, so belt must be the larger; clearance 0.15 and belt
        // 0.95 give a box 0.68 high centred at 0.61.
        var lower = new MeshBuilder().Box(new Vector3(0, (s.clearance + 0.12f + belt) / 2f, s.bodyShift), new Vector3(s.width, belt - s.clearance - 0.12f, s.length));
        MeshRenderer.Attach(model, lower.ToMesh("car lower"), paint);
        // cabinStart and cabinLength are fractions of the length, counted from the low-z end.
        // Length 4, start 0.2, cabin 0.5 and no shift give cab 2 and cabZ -0.2.
        float cab = s.length * s.cabinLength, cabZ = s.bodyShift - s.length / 2f + s.length * s.cabinStart + cab / 2f;
        var cabin = new SceneObject("Cabin");
        cabin.transform.SetParent(model.transform, false);
        MeshRenderer.Attach(cabin, Mesh.Box(s.width * 0.84f, s.cabinHeight * 0.9f, cab * 0.96f), glass);
        cabin.transform.LocalPosition = new Vector3(0, belt + s.cabinHeight * 0.45f, cabZ);
        var roof = new SceneObject("Roof");
        roof.transform.SetParent(model.transform, false);
        MeshRenderer.Attach(roof, Mesh.Box(s.width * 0.86f, 0.06f, cab * 0.9f), paint);
        // Half the slab's 0.06 thickness below the full height, so its top matches s.height.
        roof.transform.LocalPosition = new Vector3(0, s.height - 0.03f, cabZ);
        var bumper = new SceneObject("Bumpers");
        bumper.transform.SetParent(model.transform, false);
        var bb = new MeshBuilder().Box(new Vector3(0, s.clearance + 0.18f, s.bodyShift + s.length / 2f), new Vector3(s.width * 1.02f, 0.14f, 0.1f))
            .Box(new Vector3(0, s.clearance + 0.18f, s.bodyShift - s.length / 2f), new Vector3(s.width * 1.02f, 0.14f, 0.1f));
        MeshRenderer.Attach(bumper, bb.ToMesh("bumpers"), trim);
        foreach (var (x, z) in new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) })
        {
            var w = new SceneObject("Tyre");
            w.transform.SetParent(model.transform, false);
            // A centre at wheelRadius rests the tyre on y 0. bodyShift is left out, so it moves
            // the body over the wheels.
            w.transform.LocalPosition = new Vector3(x * s.track / 2f, s.wheelRadius, z * s.wheelbase / 2f);
            w.transform.LocalRotation = Quat.Euler(0, 0, 90);
            MeshRenderer.Attach(w, Mesh.Cylinder(s.wheelRadius, s.wheelWidth > 0 ? s.wheelWidth : 0.22f, 16), tyre);
        }
    }
}
