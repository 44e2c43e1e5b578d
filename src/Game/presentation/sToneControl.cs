/*
 * Each frame this polls the sToneArea objects gathered on the first frame and turns the hits into
 * two target states, one for the camera and one for the car. A target that differs from its
 * current state selects a new colour or shininess and clears its applied flag. While a flag is
 * clear, the matching apply method eases the material a step further, and sets the flag on arrival
 * so that settled materials are left alone.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Presentation;

/// <summary>
/// Tints the view overlay with the daylight colour of the area the camera is in, and scales the shininess of the car's
/// body and wheel materials by the area the car is in; both ease towards their targets. Highest quality only.
/// </summary>
public class sToneControl : Behaviour
{
    /// <summary>
    /// While true, the car is not tested against the areas, so its target falls back to Normal; the
    /// view still follows them.
    /// </summary>
    public bool passThru;
    public Color DaylightDefault = new(1, 1, 1, 0);
    public Color DaylightBright = new(1, 0.95f, 0.8f, 0.12f);
    public Color DaylightHalfShadow = new(0.1f, 0.12f, 0.2f, 0.2f);
    public Color DaylightShadow = new(0.02f, 0.03f, 0.08f, 0.38f);
    public SceneObject myMesh;
    public Material myMat;
    public Material carMat;
    public Material wheelMat;
    public Color cCurrent = new(0, 0, 0, 0);
    public Color cTarget;
    public ToneStages CurrentViewState = ToneStages.Undefined;
    public ToneStages CurrentActorState = ToneStages.Undefined;
    public ToneStages TargetViewState = ToneStages.Undefined;
    public ToneStages TargetActorState = ToneStages.Undefined;
    public bool appliedView;
    public bool appliedCar;
    public bool carMatToneable = true;
    public int anyViewChanges;
    public int anyActorChanges;
    public float carSourceShininess;
    public float sFactor;
    public float sTarget;
    public List<sToneArea> Areas = new();

    public override void OnFirstFrame()
    {
        // applyCarTone uses carMat without a null check, so this guard must run before any frame
        // does.
        if (!GlobalInit.Setting.sToning || carMat == null || wheelMat == null || !carMat.HasProperty("_Intensity") || !wheelMat.HasProperty("_Intensity"))
        {
            if (myMesh != null) SceneObject.Remove(myMesh);
            SceneObject.Remove(this);
            Enabled = false;
            return;
        }
        var r = myMesh?.FindComponent<Renderer>();
        if (r != null)
        {
            myMat = r.Material;
            r.Enabled = true;
            myMesh.Transform.LocalScale = new System.Numerics.Vector3(1.55f);
        }
        carSourceShininess = 1f;
        // The list is taken once: areas created later are not polled, and removed ones are skipped
        // in OnFrame.
        Areas = SceneObject.FindAllOfType<sToneArea>().ToList();
        appliedView = false;
    }

    public Color getViewToneColor => TargetViewState switch
    {
        ToneStages.Bright => DaylightBright,
        ToneStages.HalfTone => DaylightHalfShadow,
        ToneStages.Dark => DaylightShadow,
        _ => DaylightDefault,
    };

    public float getActorShininess => TargetActorState switch
    {
        ToneStages.Bright => 1.25f,
        ToneStages.HalfTone => 0.85f,
        ToneStages.Dark => 0.65f,
        _ => 1f,
    };

    public override void OnFrame()
    {
        if (myMesh != null) myMesh.Transform.Rotation = System.Numerics.Quaternion.Identity;
        // Areas may overlap; the last hit in list order wins.
        for (int i = 0; i < Areas.Count; i++)
        {
            var a = Areas[i];
            if (!Component.IsAlive(a) || !a.Enabled) continue;
            // Read ViewState before ZoneState: with sub-areas, the test itself rewrites ZoneState
            // for the tested point. ActorState below does the same for the car.
            if (a.ViewState)
            {
                // Once the view target equals an actor-only area's root state it stays there: a
                // camera moving from a Dark root into its Bright sub-area keeps Dark.
                if (!(a.SubAreaForActorOnly && TargetViewState == a.rootState)) TargetViewState = a.ZoneState;
                anyViewChanges++;
            }
            if (!passThru && a.ActorState)
            {
                TargetActorState = a.ZoneState;
                anyActorChanges++;
            }
        }
        if (anyViewChanges < 1) TargetViewState = ToneStages.Normal; else anyViewChanges = 0;
        if (anyActorChanges < 1) TargetActorState = ToneStages.Normal; else anyActorChanges = 0;

        if (CurrentViewState != TargetViewState)
        {
            CurrentViewState = TargetViewState;
            cTarget = getViewToneColor;
            appliedView = false;
        }
        if (CurrentActorState != TargetActorState)
        {
            CurrentActorState = TargetActorState;
            sTarget = getActorShininess;
            appliedCar = false;
        }
        if (!appliedView) applyViewTone();
        if (carMatToneable && !appliedCar) applyCarTone();
    }

    public void applyViewTone()
    {
        cCurrent = Color.Lerp(cCurrent, cTarget, 2f * FrameTime.Delta);
        myMat?.SetColor("_TintColor", cCurrent);
        appliedView = ColorsEqual(cCurrent, cTarget);
    }

    public void applyCarTone()
    {
        sFactor = Maths.Lerp(sFactor, sTarget, 3f * FrameTime.Delta);
        // Easing only closes a share of the gap, so this snap makes the equality test below
        // succeed. From 1 to 0.65 with a Delta of 0.02, the gap shrinks 6% a frame and snaps after
        // about 43.
        if (MathF.Abs(sFactor - sTarget) < 0.025f) sFactor = sTarget;
        carMat.SetFloat("_Intensity", carSourceShininess * sFactor);
        wheelMat?.SetFloat("_Intensity", sFactor * 2f);
        appliedCar = sFactor == sTarget;
    }

    /// <summary>Colour equality with the tolerance players cannot see (the squared distance of the channels).</summary>
    static bool ColorsEqual(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        // The limit is a squared distance, so colours match within about 0.00001.
        return dr * dr + dg * dg + db * db + da * da < 9.99999944e-11f;
    }
}
