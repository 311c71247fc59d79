namespace Engine.Animation;

/// <summary>An animated figure: bones, attached sprites and named animations.</summary>
public sealed class SkeletonAsset
{
    public string Name { get; }
    public SkeletonAsset(string name) => Name = name;
    public override string ToString() => Name;
}
