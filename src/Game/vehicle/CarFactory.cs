/*
 * Turns the plain numbers of a CarSetup into a ready object tree. Build is the entry point: it
 * places the root, hangs the colliders, marker points and wheels below it through Child and
 * MakeWheel, then fills the physics and drive components, and adds the visible model last, when
 * the rest of the tree exists. Local positions take the root as ground level midway between the
 * axles, with +z forward and +x to the right.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
namespace Bayline.Game.Vehicle;

/// <summary>
/// Builds one of the five cars in code: the body with its Rigidbody and the vehicle package's components, the chassis
/// colliders on "chassie", four ray-cast wheels on "Wheel", the children "Body", "Car", "point_frontal" and
/// "point_rear", and (with a model) the visible low-poly car.
/// </summary>
public static class CarFactory
{
    public static SceneObject Build(CarSetup s, Vector3 position, Quaternion rotation, bool withModel = true, string name = null)
    {
        var root = new SceneObject(name ?? s.name) { Layer = Layers.Chassie };
        root.Transform.SetPositionAndRotation(position, rotation);

        float beltline = s.height - s.CabinHeight;
        float bodyZ = s.BodyShift;
        // The box spans from the clearance to the beltline: with 0.2 and 0.9 its centre is 0.55
        // and its height 0.7.
        var lower = Child(root, "Chassis", new Vector3(0, (s.Clearance + beltline) * 0.5f, bodyZ), Layers.Chassie);
        lower.Add<BoxCollider>().Size = new Vector3(s.width, beltline - s.Clearance, s.Length);
        float cabLen = s.Length * s.CabinLength;
        // CabinStart and CabinLength are shares of the length measured from the rear. For length
        // 4, start 0.25, share 0.5 and no shift, the centre is -2 + 1 + 1 = 0.
        float cabZ = bodyZ - s.Length * 0.5f + s.Length * s.CabinStart + cabLen * 0.5f;
        var top = Child(root, "ChassisTop", new Vector3(0, beltline + s.CabinHeight * 0.5f, cabZ), Layers.Chassie);
        top.Add<BoxCollider>().Size = new Vector3(s.width * 0.86f, s.CabinHeight, cabLen);

        // CarBehavior finds this child by name and tilts it, so the name must stay the same.
        Child(root, "Body", Vector3.Zero, Layers.Chassie);
        Child(root, "Car", new Vector3(0, s.height * 0.5f, bodyZ), Layers.Chassie);
        Child(root, "point_frontal", new Vector3(0, 0.5f, bodyZ + s.Length * 0.5f), Layers.Chassie);
        Child(root, "point_rear", new Vector3(0, 0.5f, bodyZ - s.Length * 0.5f), Layers.Chassie);

        var rb = root.Add<Rigidbody>();
        rb.Mass = s.mass;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.ContinuousCollision = true;
        rb.CanSleep = false;
        rb.AngularDrag = 0.5f;
        rb.Drag = 0.02f;
        rb.CenterOfMass = new Vector3(0, s.ComHeight, bodyZ * 0.5f);

        var dt = root.Add<Drivetrain>();
        dt.MaxTorque = s.MaxTorque;
        dt.MaxRPM = s.MaxRPM;
        dt.ShiftUpRPM = s.ShiftUpRPM;
        // Shifting down at 42% of the shift-up speed, 1512 for 3600, leaves a wide gap that keeps
        // the gearbox from hunting between gears.
        dt.ShiftDownRPM = s.ShiftUpRPM * 0.42f;
        // Cloned so that a change to this car's ratios does not alter the shared setup.
        dt.GearRatios = (float[])s.GearRatios.Clone();
        dt.FinalDriveRatio = s.FinalDrive;

        var axles = root.Add<Axles>();
        float hx = s.Track * 0.5f, hz = s.Wheelbase * 0.5f;
        axles.FrontAxle = new Axle
        {
            LeftWheel = MakeWheel(root, "wheel_fl", new Vector3(-hx, s.WheelRadius, hz), s),
            RightWheel = MakeWheel(root, "wheel_fr", new Vector3(hx, s.WheelRadius, hz), s),
            MaxSteeringAngle = s.MaxSteer, Powered = s.FrontDrive, BrakeShare = 0.62f,
        };
        // The rear takes the remaining 0.38 of the braking, so the two shares add up to 1; only
        // this axle is given the handbrake.
        axles.RearAxle = new Axle
        {
            LeftWheel = MakeWheel(root, "wheel_rl", new Vector3(-hx, s.WheelRadius, -hz), s),
            RightWheel = MakeWheel(root, "wheel_rr", new Vector3(hx, s.WheelRadius, -hz), s),
            Powered = s.RearDrive, BrakeShare = 0.38f, Handbrake = true,
        };

        var dyn = root.Add<CarDynamics>();
        dyn.MaxBrakeForce = s.BrakeForce;
        dyn.HandbrakeForce = s.BrakeForce * 0.45f;

        if (withModel) CarModel.Build(root, s);
        return root;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 local, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent.Transform, false);
        // Set after parenting, so the offset is read in the parent's frame and follows the car's
        // position and rotation.
        o.Transform.LocalPosition = local;
        return o;
    }

    static Wheel MakeWheel(SceneObject root, string name, Vector3 local, CarSetup s)
    {
        var o = Child(root, name, local, Layers.Wheel);
        var w = o.Add<Wheel>();
        w.Radius = s.WheelRadius;
        w.SuspensionTravel = s.SuspensionTravel;
        w.SuspensionDamping = s.SuspensionDamping;
        w.Grip = s.Grip;
        w.CorneringStiffness = s.CorneringStiffness;
        // Solid-disc inertia, half of mass times radius squared, for a mass of 20: a radius of 0.3
        // gives 0.9.
        w.Inertia = 0.5f * 20f * s.WheelRadius * s.WheelRadius;
        return w;
    }
}
