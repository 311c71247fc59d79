namespace Engine.Core;

/// <summary>Templates: held under an inactive root and copied whole.</summary>
public sealed partial class World
{
    /// <summary>Inactive holder of templates; never destroyed by scene switches.</summary>
    public GameObject TemplateRoot { get; }

    public T Instantiate<T>(T original, RectTransform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(this, original, parent);
}
