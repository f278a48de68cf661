namespace IronHaul.Game;

/// <summary>The two promotion lists; the number indexes the promotion registry's arrays.</summary>
public enum CustomPrmotionalListNo
{
    ListNo1 = 0,
    ListNo2 = 1,
}
