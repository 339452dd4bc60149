namespace Hushwood.Host;

/// <summary>A bad option or value on the command line; the program prints the message and exits with 2.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
