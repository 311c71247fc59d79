using System.Globalization;

namespace Sdks.Services;

/// <summary>Where a remote configuration value came from.</summary>
public enum ValueSource { Static, Default, Remote }

/// <summary>One value of the remote configuration, readable as a number, a boolean or text.</summary>
public readonly struct ConfigValue
{
    /// <summary>
    /// None must stay first: a default struct is all zero bits, so it gets this kind and reads as
    /// 0, false and "".
    /// </summary>
    private enum Kind : byte { None, Number, Boolean, Text }

    private readonly Kind _kind;
    private readonly double _number;
    private readonly bool _bool;
    private readonly string? _text;

    private ConfigValue(Kind kind, double number, bool flag, string? text, ValueSource source)
    {
        _kind = kind;
        _number = number;
        _bool = flag;
        _text = text;
        Source = source;
    }

    public static ConfigValue Number(double value, ValueSource source) => new(Kind.Number, value, false, null, source);
    public static ConfigValue Boolean(bool value, ValueSource source) => new(Kind.Boolean, 0, value, null, source);
    public static ConfigValue Text(string value, ValueSource source) => new(Kind.Text, 0, false, value, source);

    public ValueSource Source { get; }

    public double DoubleValue => TryNumber(out var d) ? d : 0;

    /// <summary>The number truncated toward zero.</summary>
    public long LongValue => (long)Math.Truncate(DoubleValue);

    public bool BooleanValue => TryBoolean(out var b) && b;

    /// <summary>Read as a number: a number, or text that is a finite number; a switch is not one.</summary>
    public bool TryNumber(out double value)
    {
        switch (_kind)
        {
            case Kind.Number:
                value = _number;
                return true;
            case Kind.Text when double.TryParse(_text!.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d):
                value = d;
                return true;
            default:
                value = 0;
                return false;
        }
    }

    /// <summary>Read as a switch: true or false, 1 or 0, or one of the words for them in any case; other text is neither.</summary>
    public bool TryBoolean(out bool value)
    {
        switch (_kind)
        {
            case Kind.Boolean:
                value = _bool;
                return true;
            case Kind.Number when _number is 0 or 1:
                value = _number == 1;
                return true;
            case Kind.Text:
                return TextSwitch(_text!, out value);
            default:
                value = false;
                return false;
        }
    }

    private static bool TextSwitch(string text, out bool value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "t" or "yes" or "y" or "on":
                value = true;
                return true;
            case "0" or "false" or "f" or "no" or "n" or "off" or "":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    public string StringValue => _kind switch
    {
        Kind.Number => _number.ToString(CultureInfo.InvariantCulture),
        Kind.Boolean => _bool ? "true" : "false",
        Kind.Text => _text!,
        _ => "",
    };

    internal ConfigValue As(ValueSource source) => new(_kind, _number, _bool, _text, source);

    /// <summary>This value read as the kind of <paramref name="like"/>; false when it does not read so.</summary>
    internal bool TryReadAs(ConfigValue like, out ConfigValue read)
    {
        switch (like._kind)
        {
            case Kind.Number when TryNumber(out var d):
                read = Number(d, Source);
                return true;
            case Kind.Boolean when TryBoolean(out var b):
                read = Boolean(b, Source);
                return true;
            case Kind.Text:
                read = Text(StringValue, Source);
                return true;
            case Kind.None:
                read = this;
                return true;
            default:
                read = default;
                return false;
        }
    }

    /// <summary>
    /// Worded to fit the "must be ..., not ..." message that RemoteDocument builds when kinds
    /// differ.
    /// </summary>
    internal string KindName => _kind switch { Kind.Number => "a number", Kind.Boolean => "true or false", _ => "text" };
}
