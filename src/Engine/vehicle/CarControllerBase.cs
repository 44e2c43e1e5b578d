namespace Bayline.Engine;

/// <summary>
/// Base of the car controllers (touch, keyboard, traffic). The car's dynamics poll the selected controller's input
/// hook once per physics step and leave the processed values here for lights, sounds and body sway to read.
/// </summary>
public abstract class CarControllerBase : Behaviour
{
    /// <summary>Processed throttle 0..1 (after the automatic reverse swapped the pedals, if it did).</summary>
    public float throttle;
    /// <summary>Processed brake 0..1.</summary>
    public float brake;
    /// <summary>Processed steering −1 (left) .. 1 (right), limited and eased by the package.</summary>
    public float steering;
    public float handbrake;
    public float clutch;
    /// <summary>The brake is applied this step.</summary>
    public bool brakeKey;
    /// <summary>The accelerator is applied this step.</summary>
    public bool accelKey;
    /// <summary>Steering as the hook gave it, before limiting.</summary>
    public float steerInputRaw;
    /// <summary>The gear the hook asked for at the last poll.</summary>
    public int requestedGear = 1;

    Drivetrain drivetrainRef;
    CarDynamics dynamicsRef;

    /// <summary>The drivetrain on the same object.</summary>
    protected Drivetrain drivetrain => drivetrainRef != null && !drivetrainRef.IsDestroyed ? drivetrainRef : drivetrainRef = GetComponent<Drivetrain>();
    protected CarDynamics carDynamics => dynamicsRef != null && !dynamicsRef.IsDestroyed ? dynamicsRef : dynamicsRef = GetComponent<CarDynamics>();

    /// <summary>True for the touch controller: the dynamics poll it when their controller selection is non-zero.</summary>
    public virtual bool IsTouchController => false;

    /// <summary>The input hook: this step's throttle, brake, steering (−1..1), handbrake, clutch, start-engine and target gear.</summary>
    protected abstract void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear);

    internal void Poll(out float th, out float br, out float st, out float hb, out float cl, out bool start, out int gear)
    {
        GetInput(out th, out br, out st, out hb, out cl, out start, out gear);
        if (!float.IsFinite(th)) th = 0;
        if (!float.IsFinite(br)) br = 0;
        if (!float.IsFinite(st)) st = 0;
        if (!float.IsFinite(hb)) hb = 0;
        if (!float.IsFinite(cl)) cl = 0;
        steerInputRaw = st;
        requestedGear = gear;
    }
}
