using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Presentation;

/// <summary>
/// Physics tuning kept on props from an older layout. It works out its quality threshold and removes itself; its
/// values have no further effect.
/// </summary>
public class StaticsController : Behaviour
{
    public enum DisableAtQuality { Never = 0, Low = 1, Normal = 2, High = 3 }

    /// <summary>Which axes the prop would be held on.</summary>
    [Serializable]
    public class Constraints
    {
        public bool PosX, PosY = true, PosZ, RotX = true, RotY, RotZ = true;
    }

    public DisableAtQuality disableAtQuality = DisableAtQuality.Never;
    public int qualityTreshold;
    public float spring = 50f;
    public float damp = 25f;
    public float targetPos = 0.5f;
    public float minLimit = -15f;
    public float maxLimit = 15f;
    public Vector3 Axis = new(1f, 0.25f, 1f);
    public Constraints constraints = new();

    public override void OnFirstFrame()
    {
        qualityTreshold = Enum.IsDefined(disableAtQuality) ? (int)disableAtQuality - 1 : 0;
        SceneObject.Remove(this);
    }
}
