using System.Reflection;
using Bayline.Engine.Core;
namespace Bayline.Engine.Scenes;

/// <summary>Component types by short name, for scene files. Assemblies are registered once at start-up.</summary>
public static class ComponentTypes
{
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> registered = new();

    static ComponentTypes() { Register(typeof(ComponentTypes).Assembly); }

    public static void Register(Assembly asm)
    {
        lock (byName)
        {
            if (!registered.Add(asm)) return;
            foreach (var (name, t) in NamesIn(asm)) byName[name] = t;
        }
    }

    /// <summary>
    /// The names a scene file may give each component type of an assembly, in the order they are registered (a later
    /// one of the same name wins): the short name, the full name and, for a nested type, Outer.Inner.
    /// </summary>
    public static IEnumerable<(string name, Type type)> NamesIn(Assembly asm)
    {
        Type[] types;
        try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
            yield return (t.Name, t);
            if (t.FullName != null) yield return (t.FullName, t);
            // Nested types also answer to Outer.Inner.
            if (t.DeclaringType != null) yield return (t.DeclaringType.Name + "." + t.Name, t);
        }
    }

    /// <summary>The short names known so far (for "did you mean" hints).</summary>
    public static string[] Names { get { lock (byName) return byName.Keys.Where(k => !k.Contains('.')).ToArray(); } }

    public static Type Find(string name)
    {
        lock (byName)
        {
            if (byName.TryGetValue(name, out var t)) return t;
        }
        // Not seen yet: look through assemblies loaded since (game and test assemblies register themselves this way).
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            var n = asm.GetName().Name ?? "";
            if (n.StartsWith("System") || n.StartsWith("Microsoft") || n.StartsWith("xunit") || n == "netstandard" || n == "mscorlib") continue;
            Register(asm);
        }
        lock (byName) return byName.TryGetValue(name, out var t2) ? t2 : null;
    }
}
