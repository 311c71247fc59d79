using System.Reflection;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bench;

/// <summary>
/// quick: every case once, one line per figure on standard output, "name value unit".
/// full: the BenchmarkDotNet classes of this assembly.
/// soak [MINUTES]: resident memory of a full stage over ten minutes (or MINUTES): ads closed, ads
/// off, an ad left up, and a first start.
/// plain-window …: the plain Raylib-cs window the game's window is compared with (run by the cases).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "quick";
        if (mode == Window.PlainWindow.Mode) return Window.PlainWindow.Run(args[1..]);
        if (mode == "soak")
        {
            double minutes = args.Length > 1 && double.TryParse(args[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 10;
            try
            {
                foreach (var (name, value, unit) in Cases.StageMemoryCase.Soak(minutes))
                    Console.WriteLine(FormattableString.Invariant($"{name} {value:0.####} {unit}"));
            }
            finally { Window.Desk.CloseCurrent(); }
            return 0;
        }
        if (mode == "full")
        {
            // In process: the generated-project toolchain cannot find this project under its assembly name.
            var config = ManualConfig.Create(DefaultConfig.Instance)
                .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
            var switcher = BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly);
            // Anything after "full" goes to BenchmarkDotNet, e.g. --filter '*UiFrame*'.
            if (args.Length > 1) switcher.Run(args[1..], config);
            else switcher.RunAll(config);
            return 0;
        }
        if (mode != "quick")
        {
            Console.Error.WriteLine("usage: bench [quick|full|soak [MINUTES]]");
            return 2;
        }
        // Cases print nothing themselves; anything they log goes to standard error.
        var stdout = Console.Out;
        Console.SetOut(Console.Error);
        var cases = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchCase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            // "quick Window" runs only the cases whose class name holds "Window".
            .Where(t => args.Length < 2 || t.Name.Contains(args[1], StringComparison.OrdinalIgnoreCase))
            .OrderBy(t => t.Name);
        try
        {
            foreach (var type in cases)
            {
                var c = (IBenchCase)Activator.CreateInstance(type)!;
                foreach (var (name, value, unit) in c.RunQuick())
                    stdout.WriteLine(FormattableString.Invariant($"{name} {value:0.####} {unit}"));
            }
        }
        finally { Window.Desk.CloseCurrent(); }
        return 0;
    }
}
