/// <summary>Current and highest level reached.</summary>
[Serializable]
public class LevelSaveData
{
    public int currentLevel;
    /// <summary>
    /// PassLevel raises it to the level just passed, so 0 means none yet.
    /// </summary>
    public int highestLevel;

    public LevelSaveData(int currentLevelId, int highestLevelId)
    {
        currentLevel = currentLevelId;
        highestLevel = highestLevelId;
    }
}
