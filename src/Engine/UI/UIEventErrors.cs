namespace IronHaul.Engine;

/// <summary>A listener that throws is reported like a component exception, so strict test runs still fail on it.</summary>
internal static class UIEventErrors
{
    public static void Report(Exception e)
    {
        if (Runtime.HasCurrent) Runtime.Current.ReportException(null, e);
        else Log.Error($"Exception in an interface event: {e}");
    }
}
