namespace IronHaul.Engine;

// TEMPORARY: old code paths for an in-run comparison; removed before merge.
public static class LegacyPaths
{
    public static bool On;
}
