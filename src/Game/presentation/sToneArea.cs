using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Game.State;
namespace Bayline.Game.Presentation;

/// <summary>
/// A rectangle on the ground plane (x, z) that is brighter or darker than open daylight: a roof, an underpass, a sunny
/// square. Optionally only above or below a height, and optionally refined by sub-rectangles.
/// </summary>
public class sToneArea : Behaviour
{
    public enum runningModes { default2d = 0, default25d = 1, sub2d = 2, sub25d = 3 }

    [Serializable]
    public class SubAreaData
    {
        public Vector2 Origin;
        public ToneStages ZoneState;
        public Vector2 Dimension = new(1, 1);
    }

    public ToneStages ZoneState;
    public Vector2 Dimension = new(1, 1);
    public float Depth;
    public bool SubAreaForActorOnly;
    public List<SubAreaData> SubArea = new();

    public ToneStages rootState;
    public Vector2 staticPosition;
    public bool useDepth;
    public bool belowDepth;
    public runningModes runningMode;
    public float rx, ry;

    public override void OnFirstFrame()
    {
        if (!GlobalInit.Setting.sToning)
        {
            SceneObject.Remove(SceneObject);
            Enabled = false;
            return;
        }
        rootState = ZoneState;
        var p = Transform.Position;
        staticPosition = new Vector2(p.X, p.Z);
        useDepth = Depth != 0f;
        belowDepth = Depth < 0f;
        bool subs = SubArea != null && SubArea.Count > 0;
        if (!subs) SubAreaForActorOnly = false;
        runningMode = useDepth && subs ? runningModes.sub25d : useDepth ? runningModes.default25d : subs ? runningModes.sub2d : runningModes.default2d;
    }

    /// <summary>The car's height, used by the depth gate.</summary>
    public float currentDepth => GlobalInit.ActorPosition3D.Y;

    public bool ViewState => Test(GlobalInit.EyePosition2D);
    public bool ActorState => Test(GlobalInit.ActorPosition2D);

    bool Test(Vector2 p) => runningMode switch
    {
        runningModes.default25d => checkRect25D(p, Dimension, staticPosition),
        runningModes.sub2d => checkSub2D(p, Dimension, staticPosition),
        runningModes.sub25d => checkSub25D(p, Dimension, staticPosition),
        _ => checkRect2D(p, Dimension, staticPosition),
    };

    /// <summary>True when the point lies in the rectangle of that size centred on the origin, edges included.</summary>
    public bool checkRect2D(Vector2 actor, Vector2 size, Vector2 origin)
    {
        rx = size.X / 2f;
        ry = size.Y / 2f;
        return origin.X >= actor.X - rx && origin.X <= actor.X + rx && origin.Y >= actor.Y - ry && origin.Y <= actor.Y + ry;
    }

    bool DepthGate()
    {
        float y = currentDepth;
        if (belowDepth && y > Depth) return false;
        if (!belowDepth && y < Depth) return false;
        return true;
    }

    public bool checkRect25D(Vector2 actor, Vector2 size, Vector2 origin) => DepthGate() && checkRect2D(actor, size, origin);

    public bool checkSub2D(Vector2 actor, Vector2 size, Vector2 origin)
    {
        if (!checkRect2D(actor, size, origin)) return false;
        ZoneState = subAreaCheck(actor);
        if (ZoneState == ToneStages.Undefined) ZoneState = rootState;
        return true;
    }

    public bool checkSub25D(Vector2 actor, Vector2 size, Vector2 origin) => DepthGate() && checkSub2D(actor, size, origin);

    /// <summary>The state of the first sub-area containing the point, or Undefined.</summary>
    public ToneStages subAreaCheck(Vector2 actor)
    {
        foreach (var s in SubArea)
            if (checkRect2D(actor, s.Dimension, s.Origin)) return s.ZoneState;
        return ToneStages.Undefined;
    }
}
