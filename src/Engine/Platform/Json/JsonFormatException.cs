namespace Engine.Platform;

/// <summary>Text that is not JSON, or JSON whose shape does not fit the target type.</summary>
public sealed class JsonFormatException : FormatException
{
    public JsonFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
