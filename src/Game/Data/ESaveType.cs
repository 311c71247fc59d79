/// <summary>Where the data manager keeps the records.</summary>
public enum ESaveType
{
    KeyValueStore = 0,
    File = 1,
}
