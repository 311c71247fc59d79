/// <summary>A level entry; carried in the registry, read by nothing.</summary>
[Serializable]
public sealed class Level
{
    public void SetUp() { }
    public void Clear() { }
}
