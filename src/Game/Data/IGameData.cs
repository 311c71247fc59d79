using System.Collections;

/// <summary>A persistent record: loads and saves one payload under its own name.</summary>
public interface IGameData
{
    void Initiate();
    void NewData();
    void UpdateData();
    void Delete();
    void SaveData();
    void LoadData();
    bool HasData();
    bool HasUpdateData();
    IEnumerator ProcessData();
    string GetName();
}
