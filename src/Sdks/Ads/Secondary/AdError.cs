namespace Sdks.Ads.Secondary;

/// <summary>Why a show or a load failed.</summary>
public class AdError
{
    public const string SandboxDomain = "sandbox.second-network";

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }
    public string Domain => SandboxDomain;

    public int GetCode() => Code;
    public string GetMessage() => Message;
    public string GetDomain() => Domain;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>Why a load failed, with what the network knows of the response.</summary>
public sealed class LoadAdError : AdError
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3;

    public LoadAdError(int code, string message) : base(code, message) { }

    public ResponseInfo? GetResponseInfo() => null;
}
