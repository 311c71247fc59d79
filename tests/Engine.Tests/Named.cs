using Engine.Platform;

namespace Engine.Tests;

/// <summary>The product the engine's tests run it as, named as the app names it so folder names read as on disk.</summary>
internal static class Named
{
    public static readonly ProductIdentity Product = new("LoopChoir", "loopchoir", "com.loopchoir.game", "LOOPCHOIR");
}
