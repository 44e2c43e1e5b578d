using System.Collections;
using System.Numerics;
using Bayline.Engine;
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
    public Transform look;
    /// <summary>Seconds the bank takes to slump.</summary>
    public float slumpTime = 0.4f;
    /// <summary>Height of the slumped heap as a share of the bank's.</summary>
    public float slumpedHeight = 0.3f;

    public bool struck;
    public LevelController levelControl;

    public override void Start()
    {
        levelControl = SceneObject.Find("_logic")?.GetComponent<LevelController>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (struck || other == null || other.sceneObject.layer != Layers.Chassie) return;
        struck = true;
        if (levelControl != null) levelControl.lifes -= 1;
        if (look != null) StartSequence(Slump());
    }

    IEnumerator Slump()
    {
        var from = look.LocalScale;
        var to = new Vector3(from.X * 1.25f, from.Y * slumpedHeight, from.Z * 1.15f);
        for (float t = 0; t < slumpTime; t += Time.deltaTime)
        {
            look.LocalScale = Vector3.Lerp(from, to, t / slumpTime);
            yield return null;
        }
        look.LocalScale = to;
    }
}
