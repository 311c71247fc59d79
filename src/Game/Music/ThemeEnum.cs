/// <summary>
/// Numbers the themes; ThemeTitles and SongSaver index arrays by these values.
/// </summary>
public enum ThemeEnum
{
    none = 0,
    Theme1 = 1,
    Theme2 = 2,
    Theme3 = 3,
    Theme4 = 4,
}
