public sealed class LevelConfigSO : GameConfig
{
    public List<Level> Levels = new();

    /// <summary>Counts from 1 and wraps past the end.</summary>
    public Level GetLevel(int levelIndex) => Levels[(levelIndex - 1) % Levels.Count];
}
