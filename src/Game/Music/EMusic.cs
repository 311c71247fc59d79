/// <summary>
/// Identifiers for music, with None as the value of an unset field.
/// </summary>
public enum EMusic
{
    None = 0,
    bgm = 1,
}
