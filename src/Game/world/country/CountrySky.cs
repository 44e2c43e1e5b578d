using Bayline.Engine;
namespace Bayline.Game.Worlds;

/// <summary>
/// The farm's late-summer afternoon: a warm, hazy sky and golden fog, set on the world's render settings while the
/// scene runs and put back as they were when it goes, so the menu after it keeps its own daylight.
/// </summary>
public class CountrySky : Behaviour
{
    public Color skyHorizon = new(0.93f, 0.86f, 0.72f, 1f);
    public Color skyZenith = new(0.36f, 0.55f, 0.82f, 1f);
    public Color skyGround = new(0.6f, 0.56f, 0.44f, 1f);
    public Color ambientLight = new(0.5f, 0.46f, 0.4f, 1f);
    public Color fogColor = new(0.9f, 0.82f, 0.66f, 1f);
    public float fogStart = 70f;
    public float fogEnd = 260f;
    public float fogMaxDensity = 0.65f;

    SceneLighting saved;

    public override void OnCreated()
    {
        var s = SceneLighting.Of(sceneObject.World);
        saved = new SceneLighting
        {
            skyHorizon = s.skyHorizon, skyZenith = s.skyZenith, skyGround = s.skyGround, ambientLight = s.ambientLight,
            fog = s.fog, fogColor = s.fogColor, fogStart = s.fogStart, fogEnd = s.fogEnd, fogMaxDensity = s.fogMaxDensity,
        };
        s.skyHorizon = skyHorizon; s.skyZenith = skyZenith; s.skyGround = skyGround; s.ambientLight = ambientLight;
        s.fog = true; s.fogColor = fogColor; s.fogStart = fogStart; s.fogEnd = fogEnd; s.fogMaxDensity = fogMaxDensity;
    }

    public override void OnDestroyed()
    {
        if (saved == null) return;
        var s = SceneLighting.Of(sceneObject.World);
        s.skyHorizon = saved.skyHorizon; s.skyZenith = saved.skyZenith; s.skyGround = saved.skyGround; s.ambientLight = saved.ambientLight;
        s.fog = saved.fog; s.fogColor = saved.fogColor; s.fogStart = saved.fogStart; s.fogEnd = saved.fogEnd; s.fogMaxDensity = saved.fogMaxDensity;
    }
}
