namespace IronHaul.Game;

/// <summary>Where one record of the ad configuration stands: the positions of its opening and closing brace (UTF-16 units).</summary>
public sealed class JsonStringInitialAndFinalIndex
{
    private int startIndex;
    private int finalIndex;

    public JsonStringInitialAndFinalIndex(int startIndex, int finalIndex)
    {
        this.startIndex = startIndex;
        this.finalIndex = finalIndex;
    }

    public void SetStartIndex(int index) => startIndex = index;

    public void SetEndIndex(int index) => finalIndex = index;

    public int GetStartIndex() => startIndex;

    public int GetEndIndex() => finalIndex;
}
