namespace Engine.Core;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>False once destroyed; a destroyed object counts as none.</summary>
    public abstract bool IsAlive { get; }

    public override string ToString() => name;
}

public static class EngineObjectExtensions
{
    /// <summary>Null-safe liveness: null and destroyed objects both count as none.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && obj.IsAlive;
}
