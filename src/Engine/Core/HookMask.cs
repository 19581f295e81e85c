using System.Collections.Concurrent;
using System.Reflection;

namespace WhirlCrest.Engine;

/// <summary>Which optional hooks a component type overrides, so only those join the per-frame lists.</summary>
internal readonly struct HookMask
{
    public readonly bool update, fixedUpdate, lateUpdate, contacts, stayContacts, appEvents;

    HookMask(Type t)
    {
        update = Overrides(t, "Update");
        fixedUpdate = Overrides(t, "FixedUpdate");
        lateUpdate = Overrides(t, "LateUpdate");
        contacts = Overrides(t, "OnTriggerEnter2D") || Overrides(t, "OnTriggerStay2D") || Overrides(t, "OnTriggerExit2D")
            || Overrides(t, "OnCollisionEnter2D") || Overrides(t, "OnCollisionStay2D") || Overrides(t, "OnCollisionExit2D");
        // Stays come every step for every touching pair; most receivers only want the begin and the end.
        stayContacts = Overrides(t, "OnTriggerStay2D") || Overrides(t, "OnCollisionStay2D");
        appEvents = Overrides(t, "OnApplicationPause") || Overrides(t, "OnApplicationQuit") || Overrides(t, "OnApplicationFocus");
    }

    static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask For(Type t) => cache.GetOrAdd(t, static x => new HookMask(x));

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
