namespace Zintari.Engine;

/// <summary>A preference file whose content cannot be used: not a database, damaged, or laid out differently.</summary>
internal sealed class UnreadablePreferenceFileException : Exception
{
    public UnreadablePreferenceFileException(string message)
        : base(message)
    {
    }

    public UnreadablePreferenceFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
