namespace Bayline.Engine;

/// <summary>The immediate-mode GUI pass of a frame: behaviours' OnGui hooks record draw commands into it.</summary>
public class GuiPass
{
    public virtual void Begin(World w) { }
    public virtual void End(World w) { }
}
