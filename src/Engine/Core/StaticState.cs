using System.Reflection;

namespace WhirlCrest.Engine;

/// <summary>
/// Marks a static method that puts a type's static state back to its defaults. Every such method in a
/// loaded assembly that references the engine runs whenever a scene is built, so one process can build
/// many scenes (tests do) without state leaking between them.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnSceneBuildAttribute : Attribute { }

public static class StaticState
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> scanned = new();
    // Delegates, not the MethodInfos: those would keep each type's whole reflection cache alive for the process.
    static readonly List<Action> resetters = new();

    /// <summary>
    /// Finds the reset methods on a worker thread, so a host can have the search done while it opens its
    /// window; <see cref="ResetAll"/> waits for it if it is still running.
    /// </summary>
    public static void PrepareInBackground()
    {
        // A thread of its own that ends with the search: the thread pool would stay resident for the whole run.
        var t = new Thread(static () => { lock (gate) ScanNewAssemblies(); }, 256 * 1024) { IsBackground = true, Name = "reset list" };
        t.Start();
    }

    /// <summary>Runs every <see cref="ResetOnSceneBuildAttribute"/> method.</summary>
    public static void ResetAll()
    {
        lock (gate)
        {
            ScanNewAssemblies();
            foreach (var m in resetters)
            {
                try { m(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    static bool ReferencesEngine(Assembly asm, Assembly engine)
    {
        var name = engine.GetName().Name!;
        try { return asm.GetReferencedAssemblies().Any(r => r.Name == name); }
        // A natively compiled build keeps no assembly references: our own assemblies share the engine's first name.
        catch (PlatformNotSupportedException) { return asm.FullName?.StartsWith(name[..(name.IndexOf('.') + 1)], StringComparison.Ordinal) == true; }
    }

    static void ScanNewAssemblies()
    {
        var engine = typeof(StaticState).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !scanned.Add(asm)) continue;
            if (asm != engine && !ReferencesEngine(asm, engine)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var t in types)
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.GetCustomAttribute<ResetOnSceneBuildAttribute>() != null && m.GetParameters().Length == 0 && m.ReturnType == typeof(void))
                        resetters.Add(m.CreateDelegate<Action>());
        }
    }
}
