namespace Mercavia.Engine.Desktop;

/// <summary>A command line (or settings file) that cannot be run: the message says what is wrong.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException()
        : base("The command line is not valid.")
    {
    }

    public CommandLineException(string message)
        : base(message)
    {
    }

    public CommandLineException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
