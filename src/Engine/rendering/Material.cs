using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader kind, a colour, a main texture and named colour and float properties
/// ("_Color", "_TintColor", "_Intensity", ...). Materials are shared between renderers unless a renderer's
/// <c>material</c> getter made it a copy of its own.
/// </summary>
[SharedAsset]
public sealed class Material
{
    public string Name = "Material";
    public ShaderKind Shader;
    public Texture2D MainTexture;
    public Vector2 MainTextureScale = Vector2.One;
    public Vector2 MainTextureOffset = Vector2.Zero;
    /// <summary>
    /// When above zero, the main texture is laid on each face by its position in the world, one repeat every this
    /// many metres (ground, walls and facades of any size then show the same grain); zero uses the mesh's own UVs.
    /// A negative size lays it on the walls only (windows on a facade, not on its roof).
    /// </summary>
    public float WorldTextureSize;
    /// <summary>Draw both faces (thin props, decals seen from both sides).</summary>
    public bool DoubleSided;
    /// <summary>Later queues draw later; transparent and additive kinds draw after opaque ones regardless.</summary>
    public int RenderQueue;
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    /// <summary>
    /// A float property set above zero on the soft dark decals under cars and props: a renderer that draws real
    /// shadows from the sun fades them where its own shadow already falls.
    /// </summary>
    public const string ShadowDecal = "_ShadowDecal";
    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public Material() : this(ShaderKind.Lit) { }

    public Material(ShaderKind kind, string name = "Material")
    {
        Shader = kind; this.Name = name;
        colors["_Color"] = Color.White;
        switch (kind)
        {
            case ShaderKind.Lit: floats["_Intensity"] = 1f; break;
            case ShaderKind.Transparent: colors["_TintColor"] = new Color(0.5f, 0.5f, 0.5f, 0.5f); break;
            case ShaderKind.Additive: colors["_TintColor"] = new Color(0.5f, 0.5f, 0.5f, 0.5f); break;
        }
    }

    /// <summary>A copy with its own property values (textures are shared).</summary>
    public Material(Material source)
    {
        Name = source.Name; Shader = source.Shader; MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale; MainTextureOffset = source.MainTextureOffset; WorldTextureSize = source.WorldTextureSize;
        DoubleSided = source.DoubleSided; RenderQueue = source.RenderQueue;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public static Material Lit(Color c, string name = "Lit") { var m = new Material(ShaderKind.Lit, name); m.Color = c; return m; }
    public static Material Unlit(Color c, Texture2D tex = null, string name = "Unlit") { var m = new Material(ShaderKind.Unlit, name) { MainTexture = tex }; m.Color = c; return m; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public bool HasProperty(string prop)
        => prop == "_MainTex" || colors.ContainsKey(prop) || floats.ContainsKey(prop) || textures.ContainsKey(prop);

    public void SetColor(string prop, Color c) { colors[prop] = c; Version++; }
    public Color GetColor(string prop)
    {
        if (colors.TryGetValue(prop, out var c)) return c;
        WarnOnce("colour", prop);
        return Color.Clear;
    }

    // A missing property asked for every frame would flood the log: say it once per material and name.
    HashSet<string> warned;
    void WarnOnce(string kind, string prop)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(kind + prop)) Log.Warning("[Material]: " + Name + " has no " + kind + " property " + prop);
    }
    public bool TryGetColor(string prop, out Color c) => colors.TryGetValue(prop, out c);

    public void SetFloat(string prop, float f) { floats[prop] = f; Version++; }
    public float GetFloat(string prop)
    {
        if (floats.TryGetValue(prop, out var f)) return f;
        WarnOnce("float", prop);
        return 0f;
    }
    public bool TryGetFloat(string prop, out float f) => floats.TryGetValue(prop, out f);

    public void SetTexture(string prop, Texture2D t)
    {
        if (prop == "_MainTex") MainTexture = t; else textures[prop] = t;
        Version++;
    }
    public Texture2D GetTexture(string prop) => prop == "_MainTex" ? MainTexture : textures.TryGetValue(prop, out var t) ? t : null;

    public IEnumerable<string> ColorPropertyNames => colors.Keys;
    public IEnumerable<string> FloatPropertyNames => floats.Keys;

    public bool IsTransparent => Shader == ShaderKind.Transparent || Shader == ShaderKind.Additive;

    public override string ToString() => Name + " (" + Shader + ")";
}
