using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Game.Mission;
namespace Bayline.Game.Worlds;

/// <summary>
/// A bank of ploughed snow at the edge of a lane: soft, so the car ploughs through it instead of stopping dead, but
/// driving into it costs a life, once, like knocking a cone. Struck, the bank slumps into a low heap and stays so.
/// Its collider is a trigger on the obstacle layer, so the wheels never stand on it.
/// </summary>
public class SnowBank : Behaviour
{
    /// <summary>The mound's look, flattened when the bank is struck.</summary>
    public Transform Look;
    /// <summary>Seconds the bank takes to slump.</summary>
    public float SlumpTime = 0.4f;
    /// <summary>Height of the slumped heap as a share of the bank's.</summary>
    public float SlumpedHeight = 0.3f;

    public bool Struck;
    public LevelController levelControl;

    public override void OnFirstFrame()
    {
        levelControl = SceneObject.Find("_logic")?.FindComponent<LevelController>();
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (Struck || other == null || other.SceneObject.Layer != Layers.Chassie) return;
        Struck = true;
        if (levelControl != null) levelControl.lifes -= 1;
        if (Look != null) StartSequence(Slump());
    }

    IEnumerator Slump()
    {
        var from = Look.LocalScale;
        var to = new Vector3(from.X * 1.25f, from.Y * SlumpedHeight, from.Z * 1.15f);
        for (float t = 0; t < SlumpTime; t += FrameTime.Delta)
        {
            Look.LocalScale = Vector3.Lerp(from, to, t / SlumpTime);
            yield return null;
        }
        Look.LocalScale = to;
    }
}
