namespace Bayline.Engine.Physics;

/// <summary>
/// The project's named collision layers. Numbers are fixed so scenes and code agree; 12 is where struck obstacles go.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Chassie = 8;
    public const int Obstacle = 9;
    public const int Dead = 10;
    public const int WheelLower = 11;
    public const int StruckObstacle = 12;
    public const int Ground = 13;
    public const int GroundCarOnly = 14;
    public const int Wheel = 15;
    public const int Count = 32;

    static readonly string[] names = new string[Count];

    static Layers()
    {
        names[Default] = "Default";
        names[Chassie] = "chassie";
        names[Obstacle] = "obstacle";
        names[Dead] = "dead";
        names[WheelLower] = "wheel";
        names[StruckObstacle] = "struckObstacle";
        names[Ground] = "ground";
        names[GroundCarOnly] = "goundCarOnly";
        names[Wheel] = "Wheel";
    }

    /// <summary>The number of a named layer (exact, case-sensitive: "wheel" and "Wheel" differ), or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (name == null) return -1;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer number, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Count ? names[layer] ?? "" : "";

    /// <summary>Names a free layer number (project set-up; the game's own layers are fixed above).</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name;
    }

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    public const int AllLayers = -1;
}
