/*
 * Checks, on Linux only, that two fingerprints taken one after the other are equal and that taking
 * one repeatedly reports zero allocations.
 */
using Engine.Platform;
using TestSupport;

namespace Engine.Tests.Platform;

public class InterfaceFingerprintTests
{
    [Fact]
    public void The_interfaces_are_looked_at_again_and_again_without_garbage()
    {
        if (!OperatingSystem.IsLinux()) return;
        var first = InterfaceFingerprint.Take();
        Assert.NotNull(first);
        Assert.Equal(first, InterfaceFingerprint.Take());
        Assert.Equal(0, Allocations.During(20, _ => InterfaceFingerprint.Take()));
    }
}
