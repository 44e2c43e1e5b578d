using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
using Bayline.Game.State;
namespace Bayline.Game.Worlds;

/// <summary>
/// A traffic car with physics: it starts braked with a little random steering, settles on its suspension for half
/// a second, then hands its visible parts to its parent and removes itself, leaving a static car in a natural pose.
/// </summary>
public class NpcController : Behaviour
{
    /// <summary>Renderers that get the traffic material.</summary>
    public MeshRenderer[] ApplyMats = Array.Empty<MeshRenderer>();
    /// <summary>The visible parts kept after the car goes (at least five; 0, 1, 3 and 4 get fixed placements).</summary>
    public SceneObject[] BecomeStatic = Array.Empty<SceneObject>();
    public NpcCarController carControl;

    public override void OnFirstFrame()
    {
        PlaceParts();

        var mat = Assets.Load<Material>("Materials/" + (GlobalInit.Setting.Quality < 2 ? "npc_lo" : "npc_hi"));
        string paint = Transform.Parent?.SceneObject.Name switch
        {
            "NPC_green" => "npc_lo_green",
            "NPC_blue" => "npc_lo_blue",
            "NPC_red" => "npc_lo_red",
            _ => null,
        };
        // The material is one shared asset: the colour of the car that starts last shows on all cars using it.
        if (paint != null && mat != null) mat.MainTexture = Assets.Load<Texture2D>("Textures/" + paint);
        if (mat != null && ApplyMats != null)
            foreach (var r in ApplyMats) if (r != null) r.Material = mat;

        carControl = FindComponent<NpcCarController>();
        if (carControl != null)
        {
            carControl.npcSteer = -0.3f + (float)World.Current.Random.NextDouble() * 0.6f;
            carControl.npcGas = 0f;
            carControl.npcBrake = 1f;
        }
        StartSequence(makeStatic());
    }

    IEnumerator makeStatic()
    {
        Log.Info(SceneObject.Name + " become static.");
        yield return Wait.Seconds(0.5f);
        var parent = Transform.Parent;
        // The package's wheels would go on moving their models until the car is gone at the end of the frame.
        foreach (var w in SceneObject.FindComponentsBelow<Wheel>(true)) w.Model = null;
        foreach (var part in BecomeStatic)
        {
            if (part == null) continue;
            part.Transform.SetParent(parent, true);
            part.Transform.LocalScale = Vector3.One;
        }
        PlaceParts();
        SceneObject.Remove(SceneObject);
    }

    /// <summary>The fixed placements of parts 0, 1, 3 and 4 of the traffic car templates.</summary>
    void PlaceParts()
    {
        if (BecomeStatic == null || BecomeStatic.Length < 5)
        {
            Log.Warning("[NpcController]: '" + SceneObject.Name + "' needs five parts to keep, has " + (BecomeStatic?.Length ?? 0) + "; placing none.");
            return;
        }
        Set(0, p => p.LocalPosition = new Vector3(0f, 0.04f, 0f));
        Set(3, p => p.LocalPosition = new Vector3(-0.805f, 0.335f, 1.405f));
        Set(4, p => p.LocalPosition = new Vector3(0.775f, 0.335f, 1.405f));
        Set(1, p => { p.LocalScale = new Vector3(0.9f, 0.9f, 0.9f); p.LocalPosition = new Vector3(0f, 0.194f, 0.001f); });
    }

    void Set(int i, Action<Transform> a)
    {
        if (BecomeStatic[i] != null) a(BecomeStatic[i].Transform);
    }
}
