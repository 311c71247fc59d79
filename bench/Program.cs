using System.Reflection;

namespace Bench;

/// <summary>
/// quick: every case once, one line per figure on standard output, "name value unit".
/// full: the BenchmarkDotNet classes of this assembly.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "quick";
        if (mode == "full")
        {
            BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).RunAll();
            return 0;
        }
        if (mode != "quick")
        {
            Console.Error.WriteLine("usage: bench [quick|full]");
            return 2;
        }
        // Cases print nothing themselves; anything they log goes to standard error.
        var stdout = Console.Out;
        Console.SetOut(Console.Error);
        var cases = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchCase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .OrderBy(t => t.Name);
        foreach (var type in cases)
        {
            var c = (IBenchCase)Activator.CreateInstance(type)!;
            foreach (var (name, value, unit) in c.RunQuick())
                stdout.WriteLine(FormattableString.Invariant($"{name} {value:0.####} {unit}"));
        }
        return 0;
    }
}
