using Engine.UI;

/// <summary>A part of a screen that answers keys while its screen is in front and no popup is open.</summary>
public interface IKeyTarget
{
    /// <summary>True when the key meant something here.</summary>
    bool OnKey(in KeyPress key);
}
