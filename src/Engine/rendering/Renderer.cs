using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// Something drawn in the 3D view with materials. <see cref="Material"/> is the asset (changing it changes
/// every renderer that uses it); <see cref="OwnMaterial"/> gives this renderer its own copy on first use.
/// </summary>
public abstract class Renderer : EnableableComponent
{
    /// <summary>One material per sub-mesh; the last one serves any further sub-meshes.</summary>
    public Material[] Materials = Array.Empty<Material>();
    // Which slots already hold this renderer's own copy.
    bool[] owned = Array.Empty<bool>();
    public bool CastsShadow = true;
    /// <summary>Which baked light map the renderer samples (-1 none) and where in it: scale (x, y) and offset (z, w).</summary>
    public int LightmapIndex = -1;
    public System.Numerics.Vector4 LightmapScaleOffset = new(1, 1, 0, 0);

    public Material Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Length == 0) Materials = new Material[1];
            Materials[0] = value;
            if (owned.Length > 0) owned[0] = false;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first use, named "… (Instance)").</summary>
    public Material OwnMaterial
    {
        get => OwnCopy(0);
        set => Material = value;
    }

    /// <summary>Own copies of all materials (made on first use).</summary>
    public Material[] OwnMaterials
    {
        get
        {
            for (int i = 0; i < Materials.Length; i++) OwnCopy(i);
            return (Material[])Materials.Clone();
        }
        set { Materials = value == null ? Array.Empty<Material>() : (Material[])value.Clone(); owned = Array.Empty<bool>(); }
    }

    Material OwnCopy(int i)
    {
        if (i >= Materials.Length) return null;
        if (owned.Length != Materials.Length) Array.Resize(ref owned, Materials.Length);
        if (!owned[i] && Materials[i] != null)
        {
            var src = Materials[i];
            Materials[i] = new Material(src) { Name = src.Name.EndsWith(" (Instance)") ? src.Name : src.Name + " (Instance)" };
            owned[i] = true;
        }
        return Materials[i];
    }

    /// <summary>True when slot i holds this renderer's own copy.</summary>
    public bool OwnsMaterial(int i) => i < owned.Length && owned[i];

    public Material MaterialFor(int subMesh)
        => Materials.Length == 0 ? null : Materials[Math.Min(subMesh, Materials.Length - 1)];

    protected internal override void OnCloned(Component source)
    {
        // A copy starts out sharing whatever the original used, its own copies included; it makes its own when asked.
        Materials = (Material[])((Renderer)source).Materials.Clone();
        owned = Array.Empty<bool>();
    }

    internal override void OnAttachedInternal() => RenderRegistry.Of(SceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(SceneObject)?.Remove(this);
}
