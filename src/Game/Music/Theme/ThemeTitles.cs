using Engine.Core;

/// <summary>The names the game shows for its themes ("Deep Space"), for the window title and saved songs' names.</summary>
public sealed class ThemeTitles : Component
{
    /// <summary>By theme number; design data.</summary>
    internal string[] _titles = Array.Empty<string>();

    public string Of(ThemeEnum theme)
    {
        int i = (int)theme;
        return i >= 0 && i < _titles.Length && !string.IsNullOrEmpty(_titles[i]) ? _titles[i] : "Theme " + i;
    }
}
