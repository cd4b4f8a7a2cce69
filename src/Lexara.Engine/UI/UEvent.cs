/*
 * Lets controls announce changes to any number of listeners, in one version without an argument
 * and one that passes a value. Both catch what a listener throws, so one failure does not stop the
 * caller of Invoke.
 */
namespace Lexara.Engine;

/// <summary>A list of listeners invoked in the order added; a failing listener is logged and the rest still run.</summary>
public class UEvent
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        // The copy lets a listener add or remove listeners while the event runs; such changes take
        // effect from the next Invoke.
        foreach (var l in listeners.ToArray())
            try { l(); } catch (Exception ex) { Log.Error($"{ex.GetType().Name} in event listener: {ex.Message}\n{ex.StackTrace}"); }
    }
}

public class UEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
            try { l(value); } catch (Exception ex) { Log.Error($"{ex.GetType().Name} in event listener: {ex.Message}\n{ex.StackTrace}"); }
    }
}
