using Bayline.Engine;
namespace Bayline.Game.Worlds;

/// <summary>
/// The yard at night: when the scene starts it sets the world's sky, ambient light and fog to a dark harbour sky
/// with a sodium haze low on the horizon. The defaults are the harbour's; a scene may set its own.
/// </summary>
public class NightSky : Behaviour
{
    public Color skyHorizon = new(0.16f, 0.14f, 0.17f, 1f);
    public Color skyZenith = new(0.02f, 0.03f, 0.07f, 1f);
    public Color skyGround = new(0.05f, 0.05f, 0.06f, 1f);
    public Color ambientLight = new(0.27f, 0.29f, 0.38f, 1f);
    public Color fogColor = new(0.12f, 0.11f, 0.13f, 1f);
    public float fogStart = 40f;
    public float fogEnd = 200f;
    public float fogMaxDensity = 0.85f;

    public override void OnCreated() => Apply();
    public override void Start() => Apply();

    void Apply()
    {
        var s = SceneLighting.Of(sceneObject.World);
        s.skyHorizon = skyHorizon; s.skyZenith = skyZenith; s.skyGround = skyGround;
        s.ambientLight = ambientLight;
        s.fog = true; s.fogColor = fogColor; s.fogStart = fogStart; s.fogEnd = fogEnd; s.fogMaxDensity = fogMaxDensity;
    }
}
