namespace Sdks.Ads.Secondary;

/// <summary>What the network reports about a loaded ad: which mediation adapter and ad source served it.</summary>
public sealed class ResponseInfo
{
    private readonly AdapterResponseInfo _loaded;

    public ResponseInfo(string responseId, string mediationAdapterClassName, AdapterResponseInfo loaded)
    {
        ResponseId = responseId;
        MediationAdapterClassName = mediationAdapterClassName;
        _loaded = loaded;
    }

    public string ResponseId { get; }
    public string MediationAdapterClassName { get; }

    public string GetResponseId() => ResponseId;
    public string GetMediationAdapterClassName() => MediationAdapterClassName;
    public AdapterResponseInfo GetLoadedAdapterResponseInfo() => _loaded;
}

/// <summary>The ad source that answered a request.</summary>
public sealed record AdapterResponseInfo(string AdapterClassName, string AdSourceName, long LatencyMillis);
