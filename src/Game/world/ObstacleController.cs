/*
 * Runs one obstacle from start to removal, with the hit as the turning point. OnFirstFrame takes
 * the graphics quality and sets from it both the fate after a hit and whether a decal is used,
 * then starts a sequence that waits for the car to exist. OnContactBegin accepts one chassis
 * contact, marks the obstacle as struck and starts the timed ending, if the mode has one. OnFrame
 * reads the shared hitDetected flag to drop the decal and to remove an obstacle that has fallen
 * out of the world.
 */
using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.Mission;
using Bayline.Game.State;
namespace Bayline.Game.Worlds;

/// <summary>
/// A loose cone or barrier. The first time the player's chassis touches it, it is knocked up and costs one life; what
/// happens to it afterwards depends on the quality (frozen, removed, or left physical). While the car is near, a
/// warning decal pops up over it.
/// </summary>
public class ObstacleController : Behaviour
{
    public enum TerminationMode { Sleep = 0, Terminate = 1, Never = 2 }

    [Serializable]
    public class Fx
    {
        /// <summary>The decal, with the animations "warning_decal_on", "warning_decal_off" and "warning_decal_idle".</summary>
        public SceneObject warning;
        public float warningDist = 8f;
    }

    /// <summary>
    /// Overwritten in OnFirstFrame from the quality, so a value set before then has no effect.
    /// </summary>
    public TerminationMode terminationMode;
    /// <summary>
    /// Counted from the hit; Never mode does not use it.
    /// </summary>
    public int TerminateTimeInSec;
    public float liftForce;
    /// <summary>Shift of the centre of mass along the up axis (0 none): a low centre keeps a cone from tipping too easily.</summary>
    public float cogDepth;
    public bool enableWarning;
    public Fx effects = new();
    public SceneObject mWarning;
    /// <summary>
    /// Distance target for the decal: "_tempTarget" at first, then the car once waitForPlayer finds
    /// it.
    /// </summary>
    public SceneObject mWarningActor;
    public bool hitDetected;
    public bool showDecal;
    /// <summary>
    /// A pending request for the idle animation, set when the decal pops up and cleared once idle
    /// starts or the decal is hidden.
    /// </summary>
    public bool playIdle;
    public LevelController levelControl;

    /// <summary>
    /// Also serves as the mark that a hit has been handled: OnContactBegin ignores an obstacle
    /// already on this layer.
    /// </summary>
    const int StruckLayer = 12;
    const string DecalOn = "warning_decal_on", DecalOff = "warning_decal_off", DecalIdle = "warning_decal_idle";

    Rigidbody body;
    AnimationPlayer decalAnim;
    bool outOfBounds;

    public override void OnFirstFrame()
    {
        levelControl = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        // Copies of one prefab would otherwise share a name.
        SceneObject.Name = SceneObject.Name + "_" + World.Current.Random.Next(0, 9999);

        terminationMode = GlobalInit.Setting.Quality switch
        {
            1 => TerminationMode.Sleep,
            2 or 3 => TerminationMode.Never,
            _ => TerminationMode.Terminate,
        };

        body = FindComponent<Rigidbody>();
        if (body != null) body.Interpolation = RigidbodyInterpolation.Interpolate;
        else Log.Warning("[ObstacleController]: '" + SceneObject.Name + "' has no rigid body; it cannot be knocked over.");

        enableWarning = GlobalInit.Setting.Quality > 0;
        if (!enableWarning)
        {
            if (effects?.warning != null) SceneObject.Remove(effects.warning);
        }
        else
        {
            mWarning = effects?.warning;
            mWarningActor = SceneObject.Find("_tempTarget");
            if (mWarning != null)
            {
                mWarning.Transform.LocalScale = Vector3.Zero;
                decalAnim = mWarning.FindComponent<AnimationPlayer>();
                var on = decalAnim?[DecalOn];
                if (on != null) on.Speed = 2f;
            }
        }

        if (cogDepth != 0f && body != null) body.CenterOfMass += Vector3.UnitY * cogDepth;

        StartSequence(waitForPlayer());
    }

    IEnumerator waitForPlayer()
    {
        while (true)
        {
            // The search by name repeats once a frame until the car appears, so the car may be
            // created after the obstacle.
            yield return Wait.EndOfFrame;
            var car = SceneObject.Find("Car");
            if (car != null)
            {
                mWarningActor = car;
                yield break;
            }
        }
    }

    public override void OnContactBegin(Contact c)
    {
        if (SceneObject.Layer == StruckLayer) return;
        var other = c.SceneObject;
        if (other == null || other.Layer != Layers.NameToLayer("chassie")) return;

        SceneObject.Layer = StruckLayer;
        body?.AddForce(Vector3.UnitY * liftForce, PushMode.Impulse);
        // The flag is a second guard beside the layer: no further life is taken even if the layer
        // is set back.
        if (!hitDetected && levelControl != null) levelControl.lifes -= 1;
        hitDetected = true;

        // Never has no case, so the obstacle stays physical and goes only if it falls out of
        // bounds.
        switch (terminationMode)
        {
            case TerminationMode.Sleep: StartSequence(WaitForSleepByTime()); break;
            case TerminationMode.Terminate: StartSequence(WaitForTermination()); break;
        }
    }

    IEnumerator WaitForSleepByTime()
    {
        yield return Wait.Seconds(TerminateTimeInSec);
        if (body != null)
        {
            // Kinematic comes first: with collisions off, a body still under gravity would drop
            // through the ground.
            body.IsKinematic = true;
            body.DetectCollisions = false;
        }
    }

    IEnumerator WaitForTermination()
    {
        yield return Wait.Seconds(TerminateTimeInSec);
        SceneObject.Remove(SceneObject);
    }

    public override void OnFrame()
    {
        // Must stay above the early return below, which is taken for good once the decal is gone.
        if (hitDetected && !outOfBounds)
        {
            float y = body != null ? body.Position.Y : Transform.Position.Y;
            if (y <= -10f)
            {
                outOfBounds = true;
                Log.Info(SceneObject.Name + ": <Terminated_Out_Of_Bounds>");
                SceneObject.Remove(SceneObject);
            }
        }

        if (!enableWarning || mWarning == null || mWarning.IsRemoved) return;

        var p = Transform.Position;
        var dt = mWarning.Transform;
        dt.Position = new Vector3(p.X, dt.Position.Y, p.Z);
        var cam = Camera.Main;
        if (cam != null) dt.LookAt(cam.Transform.Position);

        if (mWarningActor != null && !mWarningActor.IsRemoved)
        {
            float d = Vector3.Distance(p, mWarningActor.Transform.Position);
            float show = effects?.warningDist ?? 8f;
            // Two thresholds stop flicker at the edge: with 8 the decal shows under 8 and hides
            // beyond 9.6, and in between it keeps its state.
            if (!showDecal && d < show)
            {
                decalAnim?.Play(DecalOn);
                showDecal = true;
                playIdle = true;
            }
            else if (showDecal && d > 1.2f * show)
            {
                // Cancels an idle still waiting for the pop-up to end, which would otherwise start
                // after the hiding animation.
                playIdle = false;
                decalAnim?.Play(DecalOff);
                showDecal = false;
            }
        }
        if (playIdle && (decalAnim == null || !decalAnim.isPlaying))
        {
            decalAnim?.Play(DecalIdle);
            playIdle = false;
        }

        if (hitDetected)
        {
            SceneObject.Remove(mWarning);
            enableWarning = false;
        }
    }
}
