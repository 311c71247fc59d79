namespace Engine.Animation;

/// <summary>One bone at rest: its parent (or -1) and its offset, turn and scale in the parent's space.</summary>
public sealed class BoneData
{
    public string Name { get; }
    public int Index { get; }
    public int Parent { get; }
    public float X { get; }
    public float Y { get; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }

    public BoneData(string name, int index, int parent, float x, float y, float rotation, float scaleX, float scaleY)
    {
        Name = name;
        Index = index;
        Parent = parent;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
    }

    public override string ToString() => Name;
}
