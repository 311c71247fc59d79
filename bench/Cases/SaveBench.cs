using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;

namespace Bench.Cases;

/// <summary>
/// What one player-record save costs: turning the record into JSON, and the whole save with the
/// preferences file written to disk.
/// </summary>
public sealed class SaveBench : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var run = new SaveRun();
        var (json, _) = Steady.Time(() => run.ToJson());
        int i = 0;
        var (save, _) = Steady.Time(() => run.Save(i++), rounds: 3);
        yield return ("save_user_json_us", json * 1e6, "us");
        yield return ("save_user_to_disk_ms", save * 1000, "ms");
    }
}

/// <summary>A world with the player record registered, a realistic unlock list and its own data folder.</summary>
internal sealed class SaveRun : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UserData _user;

    public SaveRun()
    {
        _host.World.BeginDeferredAwake();
        var go = new GameObject("DataManager");
        var dm = go.AddComponent<DataManager>();
        _user = go.AddComponent<UserData>();
        dm.GameDatasList.Add(_user);
        _host.World.EndDeferredAwake();
        for (int t = 1; t <= 4; t++)
            for (int s = 0; s < 12; s++) _user.UserSaveData.UnlockedThumbSoundList.Add(new UnlockedThumbSound { Theme = (ThemeEnum)t, UnlockedSound = { s } });
    }

    public string ToJson() => JsonUtility.ToJson(_user.UserSaveData);

    public void Save(int i) => _user.SetMusic((i & 1) == 0);

    public void Dispose() => _host.Dispose();
}

[MemoryDiagnoser]
public class SaveBenchmarks
{
    private SaveRun _run = null!;
    private int _i;

    [GlobalSetup]
    public void Setup() => _run = new SaveRun();

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark]
    public string UserRecordToJson() => _run.ToJson();

    [Benchmark]
    public void UserRecordSaveToDisk() => _run.Save(_i++);
}
