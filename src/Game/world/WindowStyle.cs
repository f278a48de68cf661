namespace IronHaul.Game;

/// <summary>How a facade is glazed: single windows floor by floor, or glass bands running round each floor (offices).</summary>
public enum WindowStyle
{
    Panes,
    Bands,
}
