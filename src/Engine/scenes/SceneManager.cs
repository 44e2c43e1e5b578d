namespace Bayline.Engine;

/// <summary>The registry of named scenes and the loading of one scene at a time.</summary>
public class SceneManager
{
    public virtual void EndOfFrame(World w) { }
}
