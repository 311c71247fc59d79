/// <summary>The app's scenes; a value's name is its scene's name.</summary>
public enum SceneNames
{
    Loading = 0,
    Home = 1,
}
