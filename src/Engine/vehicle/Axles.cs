namespace Bayline.Engine;

/// <summary>The car's axles, front and rear (and more for long vehicles).</summary>
public sealed class Axles : Component
{
    public Axle frontAxle = new() { maxSteeringAngle = 34f, brakeShare = 0.6f };
    public Axle rearAxle = new() { powered = false, brakeShare = 0.4f, handbrake = true };
    public Axle[] otherAxles = Array.Empty<Axle>();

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
                if (frontAxle != null) l.Add(frontAxle);
                if (rearAxle != null) l.Add(rearAxle);
                foreach (var a in otherAxles) if (a != null) l.Add(a);
                axleList = l.ToArray();
            }
            return axleList;
        }
    }

    /// <summary>Every wheel: front left, front right, rear left, rear right, then the other axles.</summary>
    public Wheel[] allWheels
    {
        get
        {
            if (all == null)
            {
                var list = new List<Wheel>();
                foreach (var a in Each()) { if (a.leftWheel != null) list.Add(a.leftWheel); if (a.rightWheel != null) list.Add(a.rightWheel); }
                all = list.ToArray();
            }
            return all;
        }
    }

    public IEnumerable<Axle> Each()
    {
        if (frontAxle != null) yield return frontAxle;
        if (rearAxle != null) yield return rearAxle;
        foreach (var a in otherAxles) if (a != null) yield return a;
    }

    /// <summary>Call after replacing wheels of an axle at run time.</summary>
    public void Refresh() { all = null; axleList = null; }

    protected internal override void OnCloned(Component source) { all = null; axleList = null; }
}
