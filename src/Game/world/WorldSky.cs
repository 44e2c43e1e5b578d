using Bayline.Engine;
namespace Bayline.Game.Worlds;

/// <summary>
/// A world's own sky: while its scene runs, the world's render settings take this sky, ambient light and fog; when
/// the scene goes, the look from before it is put back, so the menus that follow keep their own daylight. Each world
/// gives its colours through the constructor of its own sky (CountrySky, EveningSky, NightSky); a scene may still
/// set any of the fields.
/// </summary>
public abstract class WorldSky : Behaviour
{
    public Color skyHorizon, skyZenith, skyGround, ambientLight, fogColor;
    public float fogStart, fogEnd, fogMaxDensity;

    SceneLighting before;

    protected WorldSky(Color horizon, Color zenith, Color ground, Color ambient, Color fog, float fogStart, float fogEnd, float fogMaxDensity)
    {
        skyHorizon = horizon; skyZenith = zenith; skyGround = ground; ambientLight = ambient; fogColor = fog;
        this.fogStart = fogStart; this.fogEnd = fogEnd; this.fogMaxDensity = fogMaxDensity;
    }

    // Set as soon as the object is made and again at Start, in case something between the two (a scene going
    // away and putting its own look back) has changed the settings.
    public override void OnCreated() => Apply();
    public override void Start() => Apply();

    void Apply()
    {
        var s = SceneLighting.Of(sceneObject.World);
        before ??= Copy(s);
        s.skyHorizon = skyHorizon; s.skyZenith = skyZenith; s.skyGround = skyGround; s.ambientLight = ambientLight;
        s.fog = true; s.fogColor = fogColor; s.fogStart = fogStart; s.fogEnd = fogEnd; s.fogMaxDensity = fogMaxDensity;
    }

    public override void OnDestroyed()
    {
        if (before == null) return;
        var s = SceneLighting.Of(sceneObject.World);
        s.skyHorizon = before.skyHorizon; s.skyZenith = before.skyZenith; s.skyGround = before.skyGround; s.ambientLight = before.ambientLight;
        s.fog = before.fog; s.fogColor = before.fogColor; s.fogStart = before.fogStart; s.fogEnd = before.fogEnd; s.fogMaxDensity = before.fogMaxDensity;
    }

    static SceneLighting Copy(SceneLighting s) => new()
    {
        skyHorizon = s.skyHorizon, skyZenith = s.skyZenith, skyGround = s.skyGround, ambientLight = s.ambientLight,
        fog = s.fog, fogColor = s.fogColor, fogStart = s.fogStart, fogEnd = s.fogEnd, fogMaxDensity = s.fogMaxDensity,
    };
}
