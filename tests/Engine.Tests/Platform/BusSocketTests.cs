using Engine.Platform;

namespace Engine.Tests.Platform;

public class BusSocketTests
{
    // Only a bus that can be seen to be absent is skipped; anything that cannot be looked for on
    // disk is still tried.
    [Theory]
    [InlineData(null, true)]
    [InlineData("  ", true)]
    [InlineData("unix:path={missing}", true)]
    [InlineData("unix:path={missing};unix:path={missing}", true)]
    [InlineData("unix:path={present}", false)]
    [InlineData("unix:path={missing};unix:path={present}", false)]
    [InlineData("unix:abstract=/tmp/dbus-x", false)]
    [InlineData("unix:path={missing};tcp:host=localhost,port=1", false)]
    [InlineData("unix:guid=00,path={present}", false)]
    public void A_bus_is_missing_only_when_every_socket_it_names_is_not_there(string? address, bool missing)
    {
        using var dir = new TempDir();
        var present = dir.File("bus");
        File.WriteAllText(present, "");
        address = address?.Replace("{missing}", dir.File("gone")).Replace("{present}", present);
        Assert.Equal(missing, BusSocket.IsMissing(address));
    }
}
