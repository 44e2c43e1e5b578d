using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Presentation;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The code-built prefabs of the driving side: "player_" + car name for each of the five cars (named after the
/// car, as the level's rank keys expect), and "level_camera" (the object "camera" with its controller).
/// </summary>
public static class PlayerCarPrefabs
{
    /// <summary>
    /// The soft shadow decal under a car. The worlds register it (their props wear it too); on a lot without the
    /// worlds' resources the car goes without.
    /// </summary>
    public const string BlobShadowMaterial = "Materials/shadow_hi";

    public static readonly string[] CarNames = { "Compact", "Elegant", "Mountain", "Country", "Villain" };
    public const string CameraPrefab = "level_camera";

    public static string PrefabName(string carName) => "player_" + carName;

    /// <summary>The camera numbers of each car: distance, height, pitch, fov, top-view height, top-view fov.</summary>
    public static readonly float[][] CameraNumbers =
    {
        new[] { 8f, 3f, -2.4f, 45f, 14f, 50f },
        new[] { 9f, 3.2f, -2.5f, 45f, 15f, 50f },
        new[] { 9.5f, 3.6f, -2.7f, 45f, 16f, 52f },
        new[] { 10f, 3.8f, -2.8f, 45f, 17f, 52f },
        new[] { 10.5f, 4f, -3f, 45f, 18f, 54f },
    };

    public static void Register()
    {
        for (int i = 0; i < CarNames.Length; i++)
        {
            int index = i;
            SceneFile.CodePrefabs[PrefabName(CarNames[i])] = () => BuildPlayerCar(index);
        }
        SceneFile.CodePrefabs[CameraPrefab] = BuildLevelCamera;
    }

    /// <summary>The level camera: "camera", tagged as the main camera, with its controller.</summary>
    public static SceneObject BuildLevelCamera()
    {
        var o = new SceneObject("camera") { Tag = "MainCamera" };
        o.Add<Camera>();
        o.Add<CameraController>();
        return o;
    }

    /// <summary>
    /// The player car of catalogue index <paramref name="index"/>: the car, its physics and model from the car
    /// factory, both driving controllers (keys on the car, touch on its "Car" object), the car's behaviour, the
    /// control selection and the point the camera follows.
    /// </summary>
    public static SceneObject BuildPlayerCar(int index)
    {
        var setup = CarSetups.All[index];
        var root = CarFactory.Build(setup, Vector3.Zero, Quaternion.Identity, withModel: true, name: CarNames[index]);
        var n = CameraNumbers[index];

        var car = root.Transform.Find("Car")?.SceneObject ?? Child(root, "Car", Vector3.Zero);
        if (root.Transform.Find("camTarget") == null) Child(root, "camTarget", new Vector3(0, setup.height * 0.6f, 0));

        root.Add<DrivingControls>();
        root.Add<AxisCarController>();
        car.Add<MobileCarController>();
        var cb = root.Add<CarBehavior>();
        cb.CameraStats = new CarBehavior.CameraStat { distance = n[0], height = n[1], pitch = n[2], fov = n[3], topViewHeight = n[4], topViewFov = n[5] };
        // The visible body's sway: a couple of degrees of squat and dive and a few of roll, as a real car of this kind
        // shows (five degrees a gear would lift the nose by more than ten under full throttle).
        cb.pullAngle = 1f;
        cb.brakeAngle = 1.5f;
        cb.centrifugalAngle = 2.5f;
        CarLamps.Fit(root, setup, cb);
        AddBlobShadow(root, setup);
        // The car's sound: engine, brakes, skid, crashes and the blinker sources.
        CarSoundSetup.AddTo(root, index + 1);
        var sensors = root.Add<ParkingSensors>();
        sensors.HalfLength = setup.Length * 0.5f;
        sensors.HalfWidth = setup.width * 0.5f;
        sensors.BodyZ = setup.BodyShift;
        return root;
    }

    /// <summary>
    /// A soft dark patch on the ground under the car, a little larger than its footprint, at every quality: without it
    /// the car seems to float over the asphalt. A child of the car, so it follows every turn.
    /// </summary>
    static void AddBlobShadow(SceneObject root, CarSetup setup)
    {
        if (Assets.LoadQuiet(BlobShadowMaterial) is not Material mat) return;
        var shadow = Child(root, "blob_shadow", new Vector3(0, 0.02f, setup.BodyShift));
        shadow.Transform.LocalScale = new Vector3(setup.width * 1.3f, 1f, setup.Length * 1.12f);
        MeshRenderer.Attach(shadow, Mesh.Plane(1f, 1f), mat).CastsShadow = false;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
