namespace Bayline.Engine.Rendering;

/// <summary>How the desktop renderer shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light; "_Intensity" scales brightness and shine.</summary>
    Lit,
    /// <summary>Colour times texture, no lighting.</summary>
    Unlit,
    /// <summary>Alpha-blended, unlit; "_TintColor" (0.5 grey = neutral) tints it.</summary>
    Transparent,
    /// <summary>Added onto what is behind (glows, flares, fire); texture × "_TintColor" × 2.</summary>
    Additive,
}
