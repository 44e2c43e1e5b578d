using Bayline.Engine;
namespace Bayline.Game.Worlds;

/// <summary>
/// The hotel in the evening: while the world scene is loaded the sky runs from a warm glow on the horizon to a deep
/// violet overhead, the ambient light is warm and low and a light haze hangs over the water. The look before it is
/// put back when the scene goes, so the menus that follow keep their own daylight.
/// </summary>
public class EveningSky : Behaviour
{
    public Color skyHorizon = new(0.98f, 0.66f, 0.44f, 1f);
    public Color skyZenith = new(0.2f, 0.22f, 0.46f, 1f);
    public Color skyGround = new(0.32f, 0.26f, 0.24f, 1f);
    public Color ambientLight = new(0.46f, 0.4f, 0.42f, 1f);
    public Color fogColor = new(0.78f, 0.56f, 0.46f, 1f);
    public float fogStart = 50f;
    public float fogEnd = 240f;
    public float fogMaxDensity = 0.6f;

    SceneLighting before;

    public override void OnCreated() => Apply();
    public override void Start() => Apply();

    void Apply()
    {
        var s = SceneLighting.Of(sceneObject.World);
        before ??= Copy(s);
        s.skyHorizon = skyHorizon; s.skyZenith = skyZenith; s.skyGround = skyGround;
        s.ambientLight = ambientLight;
        s.fog = true; s.fogColor = fogColor; s.fogStart = fogStart; s.fogEnd = fogEnd; s.fogMaxDensity = fogMaxDensity;
    }

    public override void OnDestroyed()
    {
        if (before == null) return;
        var s = SceneLighting.Of(sceneObject.World);
        s.skyHorizon = before.skyHorizon; s.skyZenith = before.skyZenith; s.skyGround = before.skyGround;
        s.ambientLight = before.ambientLight;
        s.fog = before.fog; s.fogColor = before.fogColor; s.fogStart = before.fogStart; s.fogEnd = before.fogEnd; s.fogMaxDensity = before.fogMaxDensity;
    }

    static SceneLighting Copy(SceneLighting s) => new()
    {
        skyHorizon = s.skyHorizon, skyZenith = s.skyZenith, skyGround = s.skyGround, ambientLight = s.ambientLight,
        fog = s.fog, fogColor = s.fogColor, fogStart = s.fogStart, fogEnd = s.fogEnd, fogMaxDensity = s.fogMaxDensity,
    };
}
