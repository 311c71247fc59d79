namespace App;

/// <summary>
/// Ends a verb with a one-line message: a usage fault found only while running (exit 2), or a
/// run that could not do its job (exit 1).
/// </summary>
internal sealed class VerbException : Exception
{
    private VerbException(string message, int exitCode) : base(message) => ExitCode = exitCode;

    public int ExitCode { get; }

    public static VerbException Usage(string message) => new(message, VerbRouter.UsageExit);

    public static VerbException Failed(string message) => new(message, VerbRouter.FailedExit);
}
