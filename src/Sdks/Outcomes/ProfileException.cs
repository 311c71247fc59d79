namespace Sdks.Outcomes;

/// <summary>A profile that cannot be used; the message says where and why, for the tester to read.</summary>
public sealed class ProfileException : Exception
{
    public ProfileException(string message) : base(message) { }
}
