namespace Engine.Rendering;

/// <summary>Everything that changes the painted pixels of a text; colour is applied when drawing.</summary>
public readonly record struct TextKey(string Text, int PixelSize, bool Bold, int WrapWidth, int HorizontalAlign, float LineSpacing);
