/*
 * Assembles a car as a tree of scene objects from the measurements in a CarSetup. Build makes the
 * root, hangs box colliders and named children under it, then adds the rigid body, drivetrain,
 * axles and dynamics. Child places the colliders, markers and wheels in the root's own space, and
 * MakeWheel goes through it too. The visible model comes last, because CarModel.Build searches the
 * finished tree for "Body" and the Wheel components.
 */
using System.Numerics;
using Bayline.Engine;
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
        var root = new SceneObject(name ?? s.name) { layer = Layers.Chassie };
        root.transform.SetPositionAndRotation(position, rotation);

        // The two boxes meet at the beltline. With height 1.43, cabinHeight 0.5 and clearance 0.15
        // it is 0.93, so the lower box spans 0.15 to 0.93 and the upper one 0.93 to 1.43.
        float beltline = s.height - s.cabinHeight;
        float bodyZ = s.bodyShift;
        var lower = Child(root, "Chassis", new Vector3(0, (s.clearance + beltline) * 0.5f, bodyZ), Layers.Chassie);
        lower.AddComponent<BoxCollider>().size = new Vector3(s.width, beltline - s.clearance, s.length);
        float cabLen = s.length * s.cabinLength;
        // cabinStart is a fraction of the length measured from the tail; half the cabin's length
        // is added because a box is placed by its centre.
        float cabZ = bodyZ - s.length * 0.5f + s.length * s.cabinStart + cabLen * 0.5f;
        var top = Child(root, "ChassisTop", new Vector3(0, beltline + s.cabinHeight * 0.5f, cabZ), Layers.Chassie);
        top.AddComponent<BoxCollider>().size = new Vector3(s.width * 0.86f, s.cabinHeight, cabLen);

        // CarModel.Build finds this child by name and returns without drawing anything, wheels
        // included, if it is missing.
        Child(root, "Body", Vector3.Zero, Layers.Chassie);
        Child(root, "Car", new Vector3(0, s.height * 0.5f, bodyZ), Layers.Chassie);
        Child(root, "point_frontal", new Vector3(0, 0.5f, bodyZ + s.length * 0.5f), Layers.Chassie);
        Child(root, "point_rear", new Vector3(0, 0.5f, bodyZ - s.length * 0.5f), Layers.Chassie);

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = s.mass;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.continuousCollision = true;
        rb.canSleep = false;
        rb.angularDrag = 0.5f;
        rb.drag = 0.02f;
        rb.centerOfMass = new Vector3(0, s.comHeight, bodyZ * 0.5f);

        var dt = root.AddComponent<Drivetrain>();
        dt.maxTorque = s.maxTorque;
        dt.maxRPM = s.maxRPM;
        dt.shiftUpRPM = s.shiftUpRPM;
        dt.shiftDownRPM = s.shiftUpRPM * 0.42f;
        // Copied so that a change to this car's ratios does not reach the CarSetup, which other
        // cars may be built from.
        dt.gearRatios = (float[])s.gearRatios.Clone();
        dt.finalDriveRatio = s.finalDrive;

        var axles = root.AddComponent<Axles>();
        // Wheels sit evenly about the root's origin and ignore bodyShift, which moves only the
        // body over them. At a height of one radius, the tyre's lowest point is at the root's y =
        // 0.
        float hx = s.track * 0.5f, hz = s.wheelbase * 0.5f;
        axles.frontAxle = new Axle
        {
            leftWheel = MakeWheel(root, "wheel_fl", new Vector3(-hx, s.wheelRadius, hz), s),
            rightWheel = MakeWheel(root, "wheel_fr", new Vector3(hx, s.wheelRadius, hz), s),
            maxSteeringAngle = s.maxSteer, powered = s.frontDrive, brakeShare = 0.62f,
        };
        axles.rearAxle = new Axle
        {
            leftWheel = MakeWheel(root, "wheel_rl", new Vector3(-hx, s.wheelRadius, -hz), s),
            rightWheel = MakeWheel(root, "wheel_rr", new Vector3(hx, s.wheelRadius, -hz), s),
            powered = s.rearDrive, brakeShare = 0.38f, handbrake = true,
        };

        var dyn = root.AddComponent<CarDynamics>();
        dyn.maxBrakeForce = s.brakeForce;
        dyn.handbrakeForce = s.brakeForce * 0.45f;

        if (withModel) CarModel.Build(root, s);
        return root;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 local, int layer)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.SetParent(parent.transform, false);
        o.transform.LocalPosition = local;
        return o;
    }

    static Wheel MakeWheel(SceneObject root, string name, Vector3 local, CarSetup s)
    {
        var o = Child(root, name, local, Layers.Wheel);
        var w = o.AddComponent<Wheel>();
        w.radius = s.wheelRadius;
        w.suspensionTravel = s.suspensionTravel;
        w.suspensionDamping = s.suspensionDamping;
        w.grip = s.grip;
        w.corneringStiffness = s.corneringStiffness;
        // A solid disc's ½·m·r² with 20 as the mass: a radius of 0.33 gives about 1.09.
        w.inertia = 0.5f * 20f * s.wheelRadius * s.wheelRadius;
        return w;
    }
}
