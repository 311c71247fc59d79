namespace Engine.Core;

/// <summary>
/// A field value that a copy of a template must not share with the template (event lists, state).
/// <paramref name="remap"/> maps objects of the template's subtree to their copies.
/// </summary>
public interface IInstantiateCopy
{
    object CopyForInstance(Func<object?, object?> remap);
}
