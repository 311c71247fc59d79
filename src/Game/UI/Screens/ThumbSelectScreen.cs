/// <summary>Stand-in until its own screen work is done: shows and hides like any screen.</summary>
public class ThumbSelectScreen : ScreenBase
{
}
