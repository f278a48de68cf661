namespace IronHaul.Engine;

/// <summary>Quitting the app: game code asks, the host polls <see cref="QuitRequested"/> and ends the run.</summary>
public sealed class AppLifetime
{
    private int requested;

    public bool QuitRequested => Volatile.Read(ref requested) != 0;

    /// <summary>Raised once, by the first <see cref="Quit"/>, on the caller's thread.</summary>
    public event Action? Quitting;

    /// <summary>Asks the app to quit. Further calls do nothing.</summary>
    public void Quit()
    {
        if (Interlocked.Exchange(ref requested, 1) != 0) return;
        Log.Info("Quit requested");
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in a quit listener: {e}");
        }
    }
}
