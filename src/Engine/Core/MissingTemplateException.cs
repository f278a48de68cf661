/*
 * Carries the path that had no template, in message and property.
 */
namespace IronHaul.Engine;

public sealed class MissingTemplateException(string path) : Exception($"No template at resource path \"{path}\"")
{
    public string Path { get; } = path;
}
