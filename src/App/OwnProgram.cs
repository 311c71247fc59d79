using System.Diagnostics;

namespace App;

/// <summary>How to start this same program again: its own executable, or the dotnet host with its assembly when run that way.</summary>
internal static class OwnProgram
{
    public const string AssemblyFile = "loopchoir.dll";

    public static ProcessStartInfo Command(string? processPath, string baseDir, params string[] args)
    {
        var assembly = Path.Combine(baseDir, AssemblyFile);
        ProcessStartInfo psi;
        if (processPath is not null && Path.GetFileNameWithoutExtension(processPath) == "dotnet")
        {
            psi = new ProcessStartInfo(processPath);
            psi.ArgumentList.Add(assembly);
        }
        else
        {
            psi = new ProcessStartInfo(processPath ?? Path.Combine(baseDir, Install.DesktopPlaces.ProgramName));
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        return psi;
    }

    /// <summary>Starts it without waiting; its handle is let go when it exits.</summary>
    public static void Start(params string[] args)
    {
        var p = Process.Start(Command(Environment.ProcessPath, AppContext.BaseDirectory, args))
            ?? throw new InvalidOperationException("the program did not start");
        p.EnableRaisingEvents = true;
        p.Exited += static (s, _) => ((Process)s!).Dispose();
    }
}
