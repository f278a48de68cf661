namespace IronHaul.Engine;

/// <summary>A definition that checks its own ranges and references once the loader has filled it.</summary>
public interface ICheckedDocument
{
    /// <summary>Throws a <see cref="DocumentException"/> made by <paramref name="check"/> for the first fault.</summary>
    void Check(DocumentCheck check);
}
