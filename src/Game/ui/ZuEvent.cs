using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A configurable event: callbacks bound by scene code or data, fired in the order they were added.</summary>
public sealed class ZuEvent
{
    readonly List<Action> calls = new();

    public int Count => calls.Count;
    public void AddListener(Action a) { if (a != null) calls.Add(a); }
    public void RemoveListener(Action a) => calls.Remove(a);
    public void RemoveAllListeners() => calls.Clear();

    /// <summary>Fires every callback; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            try { calls[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
