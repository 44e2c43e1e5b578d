using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Presentation;

/// <summary>
/// The fake shadow and ambient-occlusion decal of a prop, chosen by quality: the soft decal under the prop at every
/// level (one quad; a prop floating on the ground looks wrong however cheap the picture), and a shadow turned to the
/// light on the upper two. A shadow still standing goes when the car touches the prop
/// (it would be left behind on the ground once the prop moves).
/// </summary>
public class AdvancedShadow : Behaviour
{
    public SceneObject AmbientOcclusion;
    public SceneObject Shadow;
    /// <summary>Yaw of the shadow, degrees.</summary>
    public float LightDirection = 1f;
    public Material MatLow;
    public Material MatHigh;
    public bool DestroyAfterLoad;

    public override void OnFirstFrame()
    {
        var r = FindComponent<Renderer>();
        switch (GlobalInit.Setting.Quality)
        {
            case 0:
            case 1:
                RemoveShadow();
                SetMaterial(r, MatLow);
                DestroyAfterLoad = true;
                break;
            case 2:
            case 3:
                if (Shadow != null) Shadow.Transform.Rotation = Quat.AngleAxis(LightDirection, Vector3.UnitY);
                SetMaterial(r, MatHigh);
                break;
            default:
                RemoveAmbientOcclusion();
                RemoveShadow();
                DestroyAfterLoad = true;
                break;
        }
        if (DestroyAfterLoad) SceneObject.Remove(this);
    }

    public override void OnContactBegin(Contact c)
    {
        if (c.SceneObject != null && c.SceneObject.Layer == Layers.NameToLayer("chassie")) RemoveShadow();
    }

    static void SetMaterial(Renderer r, Material m)
    {
        if (r != null) r.Material = m;
    }

    void RemoveShadow()
    {
        if (Shadow != null) SceneObject.Remove(Shadow);
        Shadow = null;
    }

    void RemoveAmbientOcclusion()
    {
        if (AmbientOcclusion != null) SceneObject.Remove(AmbientOcclusion);
        AmbientOcclusion = null;
    }
}
