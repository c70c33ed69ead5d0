namespace Rootflow.Composition;

/// <summary>Authored content that the game cannot start with; the message says which file and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}
