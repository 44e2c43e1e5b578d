using System.Numerics;
namespace Bayline.Engine;

public enum LightType { Directional }

/// <summary>The sun: a directional light shining along the object's forward axis.</summary>
public sealed class Light : EnableableComponent
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f, 1f);
    public float intensity = 1f;
    /// <summary>Darkness of blob shadows under objects, 0..1 (drawn by the renderer where it does shadows).</summary>
    public float shadowStrength = 0.5f;

    /// <summary>Direction the light travels (world space).</summary>
    public Vector3 direction => transform.Forward;

    internal override void OnAttachedInternal() => RenderRegistry.Of(sceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(sceneObject)?.Remove(this);
}
