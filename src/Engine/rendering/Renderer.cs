namespace Bayline.Engine;

/// <summary>
/// Something drawn in the 3D view with materials. <see cref="sharedMaterial"/> is the asset (changing it changes
/// every renderer that uses it); <see cref="material"/> gives this renderer its own copy on first use.
/// </summary>
public abstract class Renderer : EnableableComponent
{
    /// <summary>One material per sub-mesh; the last one serves any further sub-meshes.</summary>
    public Material[] sharedMaterials = Array.Empty<Material>();
    // Which slots already hold this renderer's own copy.
    bool[] owned = Array.Empty<bool>();
    public bool castShadows = true;
    /// <summary>Which baked light map the renderer samples (-1 none) and where in it: scale (x, y) and offset (z, w).</summary>
    public int lightmapIndex = -1;
    public System.Numerics.Vector4 lightmapScaleOffset = new(1, 1, 0, 0);

    public Material sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material[1];
            sharedMaterials[0] = value;
            if (owned.Length > 0) owned[0] = false;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first use, named "… (Instance)").</summary>
    public Material material
    {
        get => OwnCopy(0);
        set => sharedMaterial = value;
    }

    /// <summary>Own copies of all materials (made on first use).</summary>
    public Material[] materials
    {
        get
        {
            for (int i = 0; i < sharedMaterials.Length; i++) OwnCopy(i);
            return (Material[])sharedMaterials.Clone();
        }
        set { sharedMaterials = value == null ? Array.Empty<Material>() : (Material[])value.Clone(); owned = Array.Empty<bool>(); }
    }

    Material OwnCopy(int i)
    {
        if (i >= sharedMaterials.Length) return null;
        if (owned.Length != sharedMaterials.Length) Array.Resize(ref owned, sharedMaterials.Length);
        if (!owned[i] && sharedMaterials[i] != null)
        {
            var src = sharedMaterials[i];
            sharedMaterials[i] = new Material(src) { name = src.name.EndsWith(" (Instance)") ? src.name : src.name + " (Instance)" };
            owned[i] = true;
        }
        return sharedMaterials[i];
    }

    /// <summary>True when slot i holds this renderer's own copy.</summary>
    public bool OwnsMaterial(int i) => i < owned.Length && owned[i];

    public Material MaterialFor(int subMesh)
        => sharedMaterials.Length == 0 ? null : sharedMaterials[Math.Min(subMesh, sharedMaterials.Length - 1)];

    protected internal override void OnCloned(Component source)
    {
        // A copy starts out sharing whatever the original used, its own copies included; it makes its own when asked.
        sharedMaterials = (Material[])((Renderer)source).sharedMaterials.Clone();
        owned = Array.Empty<bool>();
    }

    internal override void OnAttachedInternal() => RenderRegistry.Of(sceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(sceneObject)?.Remove(this);
}
