/*
 * Holds one configuration value as a kind tag plus the one field that goes with it. The factories
 * set both, and the readers switch on the tag to convert, so a number can be read as text or text
 * as a number. A conversion that finds no match gives 0 or false instead of an error. Nothing
 * changes after construction; a new source means a new value.
 */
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
    internal bool IsNumber => _kind == Kind.Number;
    internal bool IsBoolean => _kind == Kind.Boolean;

    /// <summary>
    /// Invariant culture makes "1.5" read as 1.5 on every machine. Thousands separators are not
    /// accepted, so "1,000" fails to parse and falls through to 0, as "abc" does.
    /// </summary>
    public double DoubleValue => _kind switch
    {
        Kind.Number => _number,
        Kind.Boolean => _bool ? 1 : 0,
        Kind.Text when double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => 0,
    };

    /// <summary>The number truncated toward zero.</summary>
    public long LongValue => (long)Math.Truncate(DoubleValue);

    /// <summary>
    /// Text is matched against a short list, not parsed as a number: " Yes " is true, but the text
    /// "2" is false while the number 2 is true.
    /// </summary>
    public bool BooleanValue => _kind switch
    {
        Kind.Boolean => _bool,
        Kind.Number => _number != 0,
        Kind.Text => _text!.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on",
        _ => false,
    };

    public string StringValue => _kind switch
    {
        Kind.Number => _number.ToString(CultureInfo.InvariantCulture),
        Kind.Boolean => _bool ? "true" : "false",
        Kind.Text => _text!,
        _ => "",
    };

    internal ConfigValue As(ValueSource source) => new(_kind, _number, _bool, _text, source);

    /// <summary>The same kind of value: a document must not turn a number into a switch.</summary>
    internal bool SameKindAs(ConfigValue other) => _kind == other._kind;

    /// <summary>
    /// Worded to fit the "must be ..., not ..." message that RemoteDocument builds when kinds
    /// differ.
    /// </summary>
    internal string KindName => _kind switch { Kind.Number => "a number", Kind.Boolean => "true or false", _ => "text" };
}
