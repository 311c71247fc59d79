using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Sdks.Outcomes;

namespace Sdks.Services;

/// <summary>
/// The remote configuration service: defaults set by the game, values fetched off the main
/// thread from the source the outcome profile names (else the values shipped with the game),
/// activated on request. A fetch is capped in size and time and fails as "throttled" when the
/// server asks to wait (HTTP 429) and as "error" for anything else; while one runs the last
/// fetch status is pending.
/// </summary>
public sealed class RemoteConfigService : IDisposable
{
    public const int MaxDocumentBytes = 64 * 1024;

    private readonly object _gate = new();
    private readonly LocalClock _clock;
    private readonly Log _log;
    private readonly OutcomeProfile _profile;
    // Made on the first fetch from a URL.
    private HttpDocumentReader? _http;
    private Dictionary<string, ConfigValue> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, ConfigValue> _active = new(StringComparer.Ordinal);
    private Dictionary<string, ConfigValue>? _fetched;
    private List<string> _fetchedSkipped = new();
    private byte[]? _shipped;
    private int _inFlight;
    private LastFetchStatus _status = LastFetchStatus.Failure;
    private FetchFailureReason _reason = FetchFailureReason.Unknown;
    private DateTime _fetchTime, _throttledUntil, _lastSuccess;
    private Task _lastFetch = Task.CompletedTask;

    private RemoteConfigService(World world)
    {
        _clock = LocalClock.Of(world);
        _log = world.Log;
        _profile = OutcomeProfile.Of(world);
    }

    private HttpDocumentReader Http()
    {
        lock (_gate) return _http ??= new HttpDocumentReader(TrustForTests);
    }

    /// <summary>Decides on servers' certificates instead of the machine's store: a test's own https server.</summary>
    internal Func<System.Security.Cryptography.X509Certificates.X509Certificate2, bool>? TrustForTests { get; set; }

    /// <summary>The world's service ("the default instance").</summary>
    public static RemoteConfigService Of(World world) => world.GetOrAddService(static w => new RemoteConfigService(w));

    /// <summary>The values a live server would give, shipped with the game; used when no source is named.</summary>
    public void UseShippedDocument(byte[] document)
    {
        lock (_gate) _shipped = document;
    }

    /// <summary>Where the next fetch reads from.</summary>
    public RemoteSource Source => RemoteSource.Parse(_profile.RemoteConfig.Source);

    public FetchInfo Info
    {
        get
        {
            lock (_gate)
            {
                var status = _inFlight > 0 ? LastFetchStatus.Pending : _status;
                return new FetchInfo(status, _reason, _fetchTime, _throttledUntil);
            }
        }
    }

    /// <summary>The fetch started last; finished when none runs.</summary>
    public Task LastFetch
    {
        get { lock (_gate) return _lastFetch; }
    }

    /// <summary>Values given by the game for keys the server does not send: ints, doubles, booleans or strings.</summary>
    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        var map = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            map[key] = value switch
            {
                bool b => ConfigValue.Boolean(b, ValueSource.Default),
                int or long or float or double => ConfigValue.Number(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture), ValueSource.Default),
                string s => ConfigValue.Text(s, ValueSource.Default),
                _ => throw new ArgumentException($"The default of \"{key}\" must be a number, a boolean or a string."),
            };
        }
        lock (_gate) _defaults = map;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches fresh values unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/>. Runs off the calling thread; the task faults with a
    /// <see cref="RemoteFetchException"/> when no values came.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var now = _clock.UtcNow;
        var source = Source;
        Task task;
        lock (_gate)
        {
            if (cacheExpiration > TimeSpan.Zero && _status == LastFetchStatus.Success && now - _lastSuccess < cacheExpiration)
                return Task.CompletedTask;
            _inFlight++;
            var defaults = _defaults;
            var shipped = _shipped;
            task = Task.Run(() => FetchCoreAsync(source, defaults, shipped));
            _lastFetch = task;
        }
        return task;
    }

    private async Task FetchCoreAsync(RemoteSource source, IReadOnlyDictionary<string, ConfigValue> defaults, byte[]? shipped)
    {
        try
        {
            var now = _clock.UtcNow;
            lock (_gate)
            {
                if (_throttledUntil > now)
                    throw new RemoteFetchException("the server asked to wait", throttled: true, throttledUntil: _throttledUntil);
            }
            if (_profile.Connectivity.Offline) throw new RemoteFetchException("no network (forced offline)");
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_profile.RemoteConfig.TimeoutSeconds));
            byte[] bytes;
            try
            {
                string? redirectedTo;
                (bytes, redirectedTo) = await source.ReadAsync(source.SourceKind == RemoteSource.Kind.Http ? Http() : null, shipped, MaxDocumentBytes, () => _clock.UtcNow, timeout.Token).ConfigureAwait(false);
                if (redirectedTo is not null) _log.Info($"Remote values were served by {redirectedTo}.");
            }
            catch (OperationCanceledException)
            {
                throw new RemoteFetchException($"no answer within {_profile.RemoteConfig.TimeoutSeconds} s");
            }
            var values = RemoteDocument.Parse(bytes, defaults, out var skipped);
            foreach (var (_, line) in skipped) _log.Warning(line);
            lock (_gate)
            {
                _fetched = values;
                _fetchedSkipped = skipped.ConvertAll(static s => s.Key);
                _status = LastFetchStatus.Success;
                _reason = FetchFailureReason.Unknown;
                _fetchTime = _lastSuccess = _clock.UtcNow;
                _inFlight--;
            }
        }
        catch (RemoteFetchException e)
        {
            Failed(source, e);
            throw;
        }
        catch (Exception e)
        {
            var failure = new RemoteFetchException(e.Message);
            Failed(source, failure);
            throw failure;
        }
    }

    private void Failed(RemoteSource source, RemoteFetchException e)
    {
        lock (_gate)
        {
            _status = LastFetchStatus.Failure;
            _reason = e.Throttled ? FetchFailureReason.Throttled : FetchFailureReason.Error;
            if (e.Throttled) _throttledUntil = e.ThrottledUntil;
            _inFlight--;
        }
        _log.Warning($"Remote values could not be fetched from {source}: {e.Message}.");
    }

    /// <summary>Makes the fetched values the ones reads return; true when there were new values. Takes effect at once.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched is null) return Task.FromResult(false);
            // A value the document held in a form that does not read stays as it was.
            foreach (var key in _fetchedSkipped)
                if (_active.TryGetValue(key, out var kept)) _fetched.TryAdd(key, kept);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>The activated value of <paramref name="key"/>, else its default, else an empty static value.</summary>
    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return v;
            if (_defaults.TryGetValue(key, out v)) return v;
            return ConfigValue.Text("", ValueSource.Static);
        }
    }

    public void Dispose()
    {
        lock (_gate) _http?.Dispose();
    }
}
