using System.Collections;
using Engine.Core;

/// <summary>Base of the persistent records; each subclass overrides the steps it needs.</summary>
public class GameData : Component, IGameData
{
    public virtual void Initiate() { }
    public virtual void NewData() { }
    public virtual void UpdateData() { }
    public virtual void Delete() { }
    public virtual void SaveData() { }
    public virtual void LoadData() { }
    public virtual bool HasData() => DataManager.Instance?.HasData(GetName()) ?? false;
    public virtual bool HasUpdateData() => false;

    public virtual IEnumerator ProcessData()
    {
        yield return null;
    }

    /// <summary>The save key: the record's type name with its namespace.</summary>
    public virtual string GetName() => GetType().FullName!;
}
