using Bayline.Engine.Core;
namespace Bayline.Engine.Vehicle;

/// <summary>The car's axles, front and rear (and more for long vehicles).</summary>
public sealed class Axles : Component
{
    public Axle FrontAxle = new() { MaxSteeringAngle = 34f, BrakeShare = 0.6f };
    public Axle RearAxle = new() { Powered = false, BrakeShare = 0.4f, Handbrake = true };
    public Axle[] OtherAxles = Array.Empty<Axle>();

    Wheel[] all;
    Axle[] axleList;

    /// <summary>The axles in order: front, rear, then the others (cached; call Refresh after replacing one).</summary>
    public Axle[] List
    {
        get
        {
            if (axleList == null)
            {
                var l = new List<Axle>();
                if (FrontAxle != null) l.Add(FrontAxle);
                if (RearAxle != null) l.Add(RearAxle);
                foreach (var a in OtherAxles) if (a != null) l.Add(a);
                axleList = l.ToArray();
            }
            return axleList;
        }
    }

    /// <summary>Every wheel: front left, front right, rear left, rear right, then the other axles.</summary>
    public Wheel[] AllWheels
    {
        get
        {
            if (all == null)
            {
                var list = new List<Wheel>();
                foreach (var a in Each()) { if (a.LeftWheel != null) list.Add(a.LeftWheel); if (a.RightWheel != null) list.Add(a.RightWheel); }
                all = list.ToArray();
            }
            return all;
        }
    }

    public IEnumerable<Axle> Each()
    {
        if (FrontAxle != null) yield return FrontAxle;
        if (RearAxle != null) yield return RearAxle;
        foreach (var a in OtherAxles) if (a != null) yield return a;
    }

    /// <summary>Call after replacing wheels of an axle at run time.</summary>
    public void Refresh() { all = null; axleList = null; }

    protected internal override void OnCloned(Component source) { all = null; axleList = null; }
}
