using Bayline.Engine;
namespace Bayline.Game;

/// <summary>The visible low-poly car, built under the car's "Body" and wheel objects.</summary>
public static class CarModel
{
    public static void Build(SceneObject root, CarSetup s) { }
}
