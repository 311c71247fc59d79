/*
 * Names the log file and its opening line before any verb runs, then makes the verb router's
 * result the process's exit code.
 */
using System.Reflection;
using Engine.Logging;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        LogFile.Want(LogFile.ResolvePath(Product.Identity), $"{VerbRouter.ExecutableName} {version} started as process {Environment.ProcessId}: {string.Join(' ', args)}");
        return VerbRouter.Run(args);
    }
}
