using Engine.Platform;

namespace App;

/// <summary>The product's name, said once here and handed down to everything that spells it.</summary>
public static class Product
{
    public static readonly ProductIdentity Identity = new("LoopChoir", "loopchoir", "com.loopchoir.game", "LOOPCHOIR");
}
