/// <summary>Base of every configuration asset the data manager holds.</summary>
public abstract class GameConfig
{
}
