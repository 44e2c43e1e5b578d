using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// A world's sky, fill light and fog as its scene file gives them (the sun itself is the scene's Light: its turn is
/// the time of day, its colour the key light). Set on the world's render settings while the scene runs and put back
/// as they were when it goes, so the menu after it keeps its own daylight. A world with a sky of its own in code
/// (CountrySky, EveningSky, NightSky) passes its colours to the constructor; a scene may still set any field.
/// </summary>
public class WorldSky : Behaviour
{
    public Color SkyHorizon = new(0.78f, 0.87f, 0.96f, 1f);
    public Color SkyZenith = new(0.30f, 0.52f, 0.86f, 1f);
    public Color SkyGround = new(0.62f, 0.66f, 0.68f, 1f);
    /// <summary>The sky's fill from above; the ground's bounce from below is worked out from it and the ground colour.</summary>
    public Color AmbientLight = new(0.42f, 0.46f, 0.52f, 1f);
    public Color FogColor = new(0.78f, 0.86f, 0.94f, 1f);
    public float FogStart = 60f;
    public float FogEnd = 320f;
    public float FogMaxDensity = 0.7f;
    public float CloudCover = 0.8f;
    /// <summary>The world's colour grade on lit surfaces: contrast (1 none) and a tint (white none).</summary>
    public float GradeContrast = 1f;
    public Color GradeTint = Color.White;

    SceneLighting saved;

    public WorldSky() { }

    protected WorldSky(Color horizon, Color zenith, Color ground, Color ambient, Color fog, float fogStart, float fogEnd, float fogMaxDensity)
    {
        SkyHorizon = horizon; SkyZenith = zenith; SkyGround = ground; AmbientLight = ambient; FogColor = fog;
        this.FogStart = fogStart; this.FogEnd = fogEnd; this.FogMaxDensity = fogMaxDensity;
    }

    // Set as soon as the object is made and again at Start, in case something between the two (a scene going away
    // and putting its own look back) has changed the settings; what was there before is taken only the first time.
    public override void OnCreated() => Apply();
    public override void OnFirstFrame() => Apply();

    /// <summary>Takes another sky's colours, fog and grade and puts them on the render settings at once (the menu's showroom changes worlds this way).</summary>
    public void Take(WorldSky other)
    {
        if (other == null) return;
        SkyHorizon = other.SkyHorizon; SkyZenith = other.SkyZenith; SkyGround = other.SkyGround; AmbientLight = other.AmbientLight;
        FogColor = other.FogColor; FogStart = other.FogStart; FogEnd = other.FogEnd; FogMaxDensity = other.FogMaxDensity;
        CloudCover = other.CloudCover; GradeContrast = other.GradeContrast; GradeTint = other.GradeTint;
        Apply();
    }

    void Apply()
    {
        var s = SceneLighting.Of(SceneObject.World);
        saved ??= Copy(s, new SceneLighting());
        s.SkyHorizon = SkyHorizon; s.SkyZenith = SkyZenith; s.SkyGround = SkyGround; s.AmbientLight = AmbientLight;
        s.Fog = true; s.FogColor = FogColor; s.FogStart = FogStart; s.FogEnd = Math.Max(FogEnd, FogStart + 1f);
        s.FogMaxDensity = Maths.Clamp01(FogMaxDensity); s.CloudCover = Maths.Clamp01(CloudCover);
        s.GradeContrast = Math.Clamp(GradeContrast, 0.5f, 1.6f); s.GradeTint = GradeTint;
    }

    public override void OnRemoved()
    {
        if (saved != null) Copy(saved, SceneLighting.Of(SceneObject.World));
    }

    static SceneLighting Copy(SceneLighting from, SceneLighting to)
    {
        to.SkyHorizon = from.SkyHorizon; to.SkyZenith = from.SkyZenith; to.SkyGround = from.SkyGround; to.AmbientLight = from.AmbientLight;
        to.Fog = from.Fog; to.FogColor = from.FogColor; to.FogStart = from.FogStart; to.FogEnd = from.FogEnd;
        to.FogMaxDensity = from.FogMaxDensity; to.CloudCover = from.CloudCover;
        to.GradeContrast = from.GradeContrast; to.GradeTint = from.GradeTint;
        return to;
    }
}
