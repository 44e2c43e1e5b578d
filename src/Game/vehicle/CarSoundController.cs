using System.Collections;
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Bayline.Game.Presentation;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The player car's sound: idle and throttle loops and the gear whine following the engine, brake noise, the brake
/// squeal at the end of hard braking, tyre skid, crash and scrape sounds from contacts, and the three blinker
/// sounds the car's blink sequence plays.
/// </summary>
public class CarSoundController : Behaviour, ICarBlinkerSound
{
    /// <summary>One sound channel.</summary>
    public class CarAudio
    {
        public AudioSource source;
        /// <summary>The channel's full volume: a factor applied to the computed loudness.</summary>
        public float volume;
        /// <summary>Pitch factor of the linear pitch formula.</summary>
        public float pitch;
        /// <summary>Idle and throttle only: take the pitch from <see cref="PitchRange"/>.</summary>
        public bool usePitchRange;
        /// <summary>x: pitch at engine standstill, y: pitch at maximum engine speed.</summary>
        public Vector2 PitchRange = new(0.9f, 1.2f);
        public float pitchDiff;
    }

    /// <summary>Blinker switched on, switched off, ticking.</summary>
    public class BlinkAudio
    {
        public AudioSource On, Off, Loop;
    }

    public CarAudio Throttle = new(), Idle = new(), Transmission = new(), Brake = new(), BrakeSplitFx = new(),
        Skid = new(), CrashFast = new(), CrashSlow = new(), Scrape = new();
    /// <summary>The throttle loop never falls below <see cref="loudIdleMinVolume"/>.</summary>
    public bool loudIdle;
    public float loudIdleMinVolume = 0.5f;
    /// <summary>The gear whine sounds only in reverse.</summary>
    public bool TransmissionInReverseOnly;
    /// <summary>Skid loudness per unit of wheel slip speed.</summary>
    public float SkidValue = 0.00425f;
    public bool blinkerAudioIsUsable;
    public BlinkAudio blinker = new();

    public Drivetrain drivetrain;
    public Axles axles;
    public CarBehavior carBehavior;
    /// <summary>Loudness factor of the last impact (0..1).</summary>
    public float volumeFactor;
    /// <summary>The car has been fast enough (4.5 m/s or more) for a brake squeal.</summary>
    public bool brakeSplitCharged;

    CarDynamics dynamics;
    int wheelLayer = -1;

    bool ICarBlinkerSound.blinkerAudioIsUsable => blinkerAudioIsUsable;
    AudioSource ICarBlinkerSound.BlinkerOn => blinker?.On;
    AudioSource ICarBlinkerSound.BlinkerLoop => blinker?.Loop;
    AudioSource ICarBlinkerSound.BlinkerOff => blinker?.Off;

    public override void OnFirstFrame()
    {
        dynamics = FindComponent<CarDynamics>();
        drivetrain = FindComponent<Drivetrain>();
        axles = FindComponent<Axles>();
        carBehavior = FindComponent<CarBehavior>();
        wheelLayer = Layers.NameToLayer("Wheel");

        loudIdleMinVolume = Math.Clamp(loudIdleMinVolume, 0f, 1f);
        if (BrakeSplitFx?.source != null) BrakeSplitFx.source.Volume = 0f;
        blinkerAudioIsUsable = blinker != null && blinker.On != null && blinker.Off != null && blinker.Loop != null && carBehavior != null;
        foreach (var ch in new[] { Idle, Throttle })
            if (ch != null && ch.usePitchRange) ch.pitchDiff = ch.PitchRange.Y - ch.PitchRange.X;
        StartSequence(UnmuteDelay());
    }

    IEnumerator UnmuteDelay()
    {
        yield return Wait.Seconds(1.5f);
        foreach (var ch in new[] { Throttle, Idle, Transmission, Brake, BrakeSplitFx, Skid })
            if (ch?.source != null) ch.source.Play();
    }

    /// <summary>Mean tyre surface speed over all wheels.</summary>
    public float AverageWheelVelo()
    {
        var wheels = axles?.AllWheels;
        if (wheels == null || wheels.Length == 0) return 0f;
        float sum = 0f;
        for (int i = 0; i < wheels.Length; i++) sum += wheels[i].TyreSurfaceSpeed;
        return sum / wheels.Length;
    }

    public override void OnFrame()
    {
        if (Brake?.source != null)
            Brake.source.Volume = Math.Clamp((dynamics != null ? dynamics.State.Brake : 0f) * MathF.Abs(AverageWheelVelo()) * 0.1f, 0f, 1f) * Brake.volume;
        if (drivetrain != null && drivetrain.Speed >= 4.5f) brakeSplitCharged = true;
    }

    public override void PhysicsStep()
    {
        if (drivetrain != null)
        {
            float r = drivetrain.MaxRPM > 0 ? drivetrain.Rpm / drivetrain.MaxRPM : 0f;
            float th = drivetrain.Throttle;

            if (Idle?.source != null)
            {
                Idle.source.Volume = Math.Clamp(r * (1f - th) * Idle.volume, 0f, 1f);
                Idle.source.Pitch = Idle.usePitchRange ? Idle.PitchRange.X + r * Idle.pitchDiff : r * Idle.pitch + 0.5f;
            }
            if (Throttle?.source != null)
            {
                float d = r * th * Throttle.volume + r * Throttle.volume * 0.2f;
                Throttle.source.Volume = loudIdle ? Math.Clamp(d, loudIdleMinVolume, 1f) : Math.Clamp(d, 0f, 1f);
                Throttle.source.Pitch = Throttle.usePitchRange ? Throttle.PitchRange.X + r * Throttle.pitchDiff : r * Throttle.pitch + 0.5f;
            }
            if (Transmission?.source != null)
            {
                if (TransmissionInReverseOnly && drivetrain.Gear != 0)
                {
                    Transmission.source.Volume = 0f;
                    Transmission.source.Pitch = 0f;
                }
                else
                {
                    Transmission.source.Volume = Math.Clamp(r * th * Transmission.volume + r * Transmission.volume * 0.2f, 0f, 1f);
                    Transmission.source.Pitch = r * Transmission.pitch + 0.5f;
                }
            }
            if (BrakeSplitFx?.source != null)
            {
                float speed = drivetrain.Speed;
                if (speed > 0.45f && brakeSplitCharged && dynamics != null && dynamics.State.Braking)
                {
                    // Below zero is silence: the source takes no negative volume.
                    BrakeSplitFx.source.Volume = Math.Clamp(0.5f - speed * 0.0625f, -1f, 0.5f);
                    BrakeSplitFx.source.Pitch = Math.Clamp(speed / 5f + 0.5f, 1.25f, 2.5f);
                }
                else if (BrakeSplitFx.source.Volume > 0f)
                {
                    BrakeSplitFx.source.Volume -= 0.5f * FrameTime.Delta;
                    brakeSplitCharged = false;
                }
            }
        }

        if (Skid?.source != null && (drivetrain == null || drivetrain.Gear > 0))
        {
            var wheels = axles?.AllWheels;
            if (wheels != null)
                for (int i = 0; i < wheels.Length; i++)
                {
                    // Each wheel overwrites the last: the last wheel of the set decides.
                    Skid.source.Volume = Math.Clamp(MathF.Abs(wheels[i].SlipSpeed) * SkidValue, 0f, Math.Max(0f, Skid.volume));
                    Skid.source.Pitch = Skid.pitch;
                    if (Skid.source.Volume <= 0.01f) Skid.source.Volume = 0f;
                }
        }
    }

    public override void OnContactBegin(Contact c)
    {
        if (c == null || c.ContactCount == 0) return;
        var mine = c.Contacts[0].ThisCollider ?? c.ThisCollider;
        if (mine != null && mine.SceneObject != null && mine.SceneObject.Layer == wheelLayer) return;

        var rv = c.RelativeVelocity;
        float m = rv.Length();
        float hit = Math.Clamp(m * 0.1f, 0f, 1f);
        float along = m > 1e-6f ? MathF.Abs(Vector3.Dot(rv / m, c.Contacts[0].Normal)) : 0f;
        float facing = Math.Clamp(along + 0.3f, 0f, 1f);
        volumeFactor = hit * facing;

        if (volumeFactor > 0.9f && CrashFast?.source != null && !CrashFast.source.IsPlaying)
        {
            CrashFast.source.Volume = Math.Clamp(volumeFactor * CrashFast.volume, 0f, 1f);
            CrashFast.source.Play();
        }
        if (CrashSlow?.source != null && !CrashSlow.source.IsPlaying)
        {
            CrashSlow.source.Volume = Math.Clamp(volumeFactor * CrashSlow.volume, 0f, 1f);
            CrashSlow.source.Play();
        }
        if (Scrape?.source != null && !Scrape.source.IsPlaying)
        {
            Scrape.source.Volume = SetScrapeVolume(c, 1f);
            Scrape.source.Loop = false;
            Scrape.source.Play();
        }
    }

    public override void OnContactStay(Contact c)
    {
        if (Scrape?.source == null || c == null) return;
        Scrape.source.Volume = SetScrapeVolume(c, 10f);
        Scrape.source.Loop = true;
        if (!Scrape.source.IsPlaying) Scrape.source.Play();
    }

    public override void OnContactEnd(Contact c)
    {
        if (Scrape?.source == null) return;
        Scrape.source.Volume = 0f;
        Scrape.source.Loop = false;
    }

    /// <summary>Scrape loudness: loud when the motion runs along the surface, silent for a head-on contact.</summary>
    public float SetScrapeVolume(Contact contact, float factor)
    {
        if (contact == null) return 0f;
        var rv = contact.RelativeVelocity;
        float m = rv.Length();
        float a = 0f;
        if (contact.ContactCount > 0)
            a = 1f - (m > 1e-6f ? MathF.Abs(Vector3.Dot(contact.Contacts[0].Normal, rv / m)) : 0f);
        float scrape = Scrape != null ? Scrape.volume : 0f;
        float v = factor != 0f ? m / factor * a * scrape : 0f;
        return Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f);
    }
}
