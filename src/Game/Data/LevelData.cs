/// <summary>The level record. Setting the numbers directly does not save; passing a level does.</summary>
public class LevelData : GameData
{
    /// <summary>
    /// Null until LoadData finds a record or NewData makes one; the level members need it set.
    /// </summary>
    private LevelSaveData? _levelSave;

    public LevelSaveData LevelSave => _levelSave!;

    public int CurrentLevelId
    {
        get => _levelSave!.currentLevel;
        set => _levelSave!.currentLevel = value;
    }

    public int HighestLevelId
    {
        get => _levelSave!.highestLevel;
        set => _levelSave!.highestLevel = value;
    }

    public int GetCurrentLevel() => _levelSave!.currentLevel;

    public void PassLevel()
    {
        // Compares before advancing: current 3 and highest 2 become 4 and 3, while replaying level
        // 2 with highest 5 leaves 5 and moves current to 3.
        if (_levelSave!.highestLevel < _levelSave.currentLevel) _levelSave.highestLevel = _levelSave.currentLevel;
        _levelSave.currentLevel++;
        SaveData();
    }

    public override void SaveData() => DataManager.Instance?.SaveData(GetName(), _levelSave);

    public override void LoadData() => _levelSave = DataManager.Instance?.LoadData<LevelSaveData>(GetName());

    public override void NewData()
    {
        // Starts on level 1 with none passed.
        _levelSave = new LevelSaveData(1, 0);
        SaveData();
    }
}
