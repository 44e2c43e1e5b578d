using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Presentation;

/// <summary>Gives its mesh the light-map placement of another renderer (a copy of a baked piece), then goes.</summary>
public class InheritLightmapProp : Behaviour
{
    public MeshRenderer InheritFrom;

    public override void OnFirstFrame()
    {
        var own = FindComponent<MeshRenderer>();
        if (own != null && InheritFrom != null)
        {
            own.LightmapIndex = InheritFrom.LightmapIndex;
            own.LightmapScaleOffset = InheritFrom.LightmapScaleOffset;
        }
        SceneObject.Remove(this);
    }
}
