namespace IronHaul.Engine;

/// <summary>The body passed the response size limit while it streamed in.</summary>
internal sealed class ResponseTooLargeException : IOException
{
    public ResponseTooLargeException() : base("response too large") { }
}
