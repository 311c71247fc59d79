using Engine.Platform;

namespace Game.Tests.App;

/// <summary>A child process that holds a data folder as a running game does, until its input closes.</summary>
internal static class InstanceHolder
{
    public static int Run(string dir)
    {
        using var held = InstanceLock.Acquire(dir, global::App.Product.Identity) ?? throw new InvalidOperationException("no lock could be made in " + dir);
        held.OnRaise = () => Console.WriteLine("raised");
        Console.WriteLine("holding");
        Console.In.ReadToEnd();
        return 0;
    }
}
