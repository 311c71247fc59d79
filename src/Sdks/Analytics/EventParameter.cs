namespace Sdks.Analytics;

/// <summary>One named parameter of an event: a string or a number. A value type, so logging allocates nothing.</summary>
public readonly struct EventParameter
{
    public EventParameter(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Text = value ?? "";
        Number = 0;
    }

    public EventParameter(string name, double value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Text = null;
        Number = value;
    }

    public string Name { get; }
    /// <summary>The string value; null when the value is a number.</summary>
    public string? Text { get; }
    public double Number { get; }
    public bool IsNumber => Text is null;

    public override string ToString() => IsNumber ? $"{Name}={Number}" : $"{Name}={Text}";
}
