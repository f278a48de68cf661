/*
 * Stores listeners in an array that adding and removing replace instead of altering. Invoke can
 * therefore walk the array it took at the start while a listener changes the list, and it hands
 * exceptions to UIEventErrors before going on.
 */
namespace IronHaul.Engine;

/// <summary>A control's event carrying a value (a slider's value, an input field's text).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Removes one registration, the latest: a listener added twice still runs once afterwards.
        // An unknown listener is ignored.
        var i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { UIEventErrors.Report(e); }
        }
    }
}
