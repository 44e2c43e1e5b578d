using Bayline.Engine;
namespace Bayline.Game.Presentation;

/// <summary>Gives its mesh the light-map placement of another renderer (a copy of a baked piece), then goes.</summary>
public class InheritLightmapProp : Behaviour
{
    public MeshRenderer InheritFrom;

    public override void Start()
    {
        var own = GetComponent<MeshRenderer>();
        if (own != null && InheritFrom != null)
        {
            own.lightmapIndex = InheritFrom.lightmapIndex;
            own.lightmapScaleOffset = InheritFrom.lightmapScaleOffset;
        }
        SceneObject.Destroy(this);
    }
}
