using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

public enum LightType { Directional }

/// <summary>The sun: a directional light shining along the object's forward axis.</summary>
public sealed class Light : EnableableComponent
{
    public LightType Type = LightType.Directional;
    public Color Color = new(1f, 0.96f, 0.88f, 1f);
    public float Intensity = 1f;
    /// <summary>Darkness of blob shadows under objects, 0..1 (drawn by the renderer where it does shadows).</summary>
    public float ShadowStrength = 0.5f;

    /// <summary>Direction the light travels (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    internal override void OnAttachedInternal() => RenderRegistry.Of(SceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(SceneObject)?.Remove(this);
}
