using Bayline.Engine;
namespace Bayline.Game.Worlds;

/// <summary>
/// A world's sky, fill light and fog as its scene file gives them (the sun itself is the scene's Light: its turn is
/// the time of day, its colour the key light). Set on the world's render settings while the scene runs and put back
/// as they were when it goes, so the menu after it keeps its own daylight. A world with a sky of its own in code
/// (CountrySky, EveningSky, NightSky) passes its colours to the constructor; a scene may still set any field.
/// </summary>
public class WorldSky : Behaviour
{
    public Color skyHorizon = new(0.78f, 0.87f, 0.96f, 1f);
    public Color skyZenith = new(0.30f, 0.52f, 0.86f, 1f);
    public Color skyGround = new(0.62f, 0.66f, 0.68f, 1f);
    /// <summary>The sky's fill from above; the ground's bounce from below is worked out from it and the ground colour.</summary>
    public Color ambientLight = new(0.42f, 0.46f, 0.52f, 1f);
    public Color fogColor = new(0.78f, 0.86f, 0.94f, 1f);
    public float fogStart = 60f;
    public float fogEnd = 320f;
    public float fogMaxDensity = 0.7f;
    public float cloudCover = 0.8f;
    /// <summary>The world's colour grade on lit surfaces: contrast (1 none) and a tint (white none).</summary>
    public float gradeContrast = 1f;
    public Color gradeTint = Color.white;

    SceneLighting saved;

    public WorldSky() { }

    protected WorldSky(Color horizon, Color zenith, Color ground, Color ambient, Color fog, float fogStart, float fogEnd, float fogMaxDensity)
    {
        skyHorizon = horizon; skyZenith = zenith; skyGround = ground; ambientLight = ambient; fogColor = fog;
        this.fogStart = fogStart; this.fogEnd = fogEnd; this.fogMaxDensity = fogMaxDensity;
    }

    // Set as soon as the object is made and again at Start, in case something between the two (a scene going away
    // and putting its own look back) has changed the settings; what was there before is taken only the first time.
    public override void OnCreated() => Apply();
    public override void Start() => Apply();

    void Apply()
    {
        var s = SceneLighting.Of(sceneObject.World);
        saved ??= Copy(s, new SceneLighting());
        s.skyHorizon = skyHorizon; s.skyZenith = skyZenith; s.skyGround = skyGround; s.ambientLight = ambientLight;
        s.fog = true; s.fogColor = fogColor; s.fogStart = fogStart; s.fogEnd = Math.Max(fogEnd, fogStart + 1f);
        s.fogMaxDensity = Maths.Clamp01(fogMaxDensity); s.cloudCover = Maths.Clamp01(cloudCover);
        s.gradeContrast = Math.Clamp(gradeContrast, 0.5f, 1.6f); s.gradeTint = gradeTint;
    }

    public override void OnDestroyed()
    {
        if (saved != null) Copy(saved, SceneLighting.Of(sceneObject.World));
    }

    static SceneLighting Copy(SceneLighting from, SceneLighting to)
    {
        to.skyHorizon = from.skyHorizon; to.skyZenith = from.skyZenith; to.skyGround = from.skyGround; to.ambientLight = from.ambientLight;
        to.fog = from.fog; to.fogColor = from.fogColor; to.fogStart = from.fogStart; to.fogEnd = from.fogEnd;
        to.fogMaxDensity = from.fogMaxDensity; to.cloudCover = from.cloudCover;
        to.gradeContrast = from.gradeContrast; to.gradeTint = from.gradeTint;
        return to;
    }
}
