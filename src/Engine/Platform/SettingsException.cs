namespace IronHaul.Engine;

/// <summary>A settings file that cannot be used; the message names the file and the field at fault.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message) : base(message) { }

    public SettingsException(string message, Exception inner) : base(message, inner) { }
}
