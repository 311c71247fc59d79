using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Content.Residency;

/// <summary>
/// Keeps only the pictures of the screens now showing: the popups and shared pieces always, the
/// theme selection screen while it shows, the stage and its theme's art while the stage shows.
/// A screen's pictures are read from the art cache (or painted) on other cores when it comes up,
/// put on the GPU and let go from memory; those of a screen that went are freed. Only for a host
/// that draws: without one, nothing needs pixels and nothing is made.
/// </summary>
public sealed class ScreenArt : Component
{
    internal ArtSets? _sets;
    internal ThumbSelectScreen? _select;
    internal ScreenInGame? _stage;
    internal ArtCache _cache = ArtCache.None;

    private readonly List<ArtSet> _wanted = new(4);
    private readonly List<ArtSet> _held = new(4);
    private readonly Dictionary<ArtSet, Task> _making = new();
    private readonly List<ArtSet> _leaving = new(4);
    private GpuResidency? _gpu;
    private UiRuntime? _ui;
    private ThemeEnum _anticipated;
    private float _anticipatedUntil = float.NegativeInfinity;

    /// <summary>How long a theme pressed on the selection screen keeps its art made, should the tap be held or an ad come first.</summary>
    public const float AnticipateSeconds = 2f;

    /// <summary>The sets held now, in the order they were wanted.</summary>
    public IReadOnlyList<ArtSet> Held => _held;

    /// <summary>True while a set that came up is still being read or painted.</summary>
    public bool Busy => _making.Count > 0;

    /// <summary>Adds the keeper to the main scene, with the data folder's art cache when there is one.</summary>
    public static ScreenArt Attach(ArtSets sets, ThumbSelectScreen? select, ScreenInGame? stage)
    {
        var keeper = new GameObject("ScreenArt").AddComponent<ScreenArt>();
        keeper._sets = sets;
        keeper._select = select;
        keeper._stage = stage;
        var world = World.Current;
        if (world is not null && world.TryGetService<AppPaths>(out var paths))
            keeper._cache = ArtCache.ForDataFolder(paths.DataDir, world.Log);
        return keeper;
    }

    protected override void LateUpdate()
    {
        _ui ??= UiRuntime.Of(world);
        _gpu ??= _ui.Gpu;
        if (_sets is null || !_gpu.HostDraws) return;
        FinishMade();
        Anticipate();
        Want();
        if (SameAsHeld()) return;
        for (int i = 0; i < _wanted.Count; i++)
            if (!_held.Contains(_wanted[i])) Make(_wanted[i]);
        for (int i = 0; i < _held.Count; i++)
            if (!_wanted.Contains(_held[i]) && !_leaving.Contains(_held[i])) _leaving.Add(_held[i]);
        _held.Clear();
        _held.AddRange(_wanted);
        LetGo();
    }

    /// <summary>Waits until every set that came up is in memory or on the GPU (for tests and tools).</summary>
    public void WaitUntilMade()
    {
        foreach (var task in _making.Values) task.Wait();
        FinishMade();
        LetGo();
    }

    private void Want()
    {
        _wanted.Clear();
        _wanted.Add(_sets!.Common);
        if (_select is { _isShowing: true }) _wanted.Add(_sets.Select);
        if (_stage is { _isShowing: true })
        {
            _wanted.Add(_sets.Stage);
            _wanted.Add(_sets.Theme(_stage.CurrentTheme));
            _anticipatedUntil = float.NegativeInfinity;
        }
        else if (Time.realtimeSinceStartup < _anticipatedUntil)
        {
            _wanted.Add(_sets.Stage);
            _wanted.Add(_sets.Theme(_anticipated));
        }
    }

    /// <summary>
    /// A press on a theme's picture most likely becomes its choice when the finger lifts: its art
    /// is made while the finger is down, so the stage comes up as quickly as if it had been there.
    /// </summary>
    private void Anticipate()
    {
        if (_select is not { _isShowing: true }) return;
        float now = Time.realtimeSinceStartup;
        if (!_ui!.Pointer.GetButtonDown())
        {
            // Held on the picture: still about to be chosen.
            if (now < _anticipatedUntil && _ui.Pointer.GetButton()) _anticipatedUntil = now + AnticipateSeconds;
            return;
        }
        var hit = _ui.Events.Raycast(_ui.Pointer.Position);
        if (hit?.GetComponentInParent<ThumbSelectUIItem>()?.Data is not { } data) return;
        _anticipated = data.Theme;
        _anticipatedUntil = now + AnticipateSeconds;
    }

    private bool SameAsHeld()
    {
        if (_wanted.Count != _held.Count) return false;
        for (int i = 0; i < _wanted.Count; i++)
            if (!_held.Contains(_wanted[i])) return false;
        return true;
    }

    private void Make(ArtSet set)
    {
        _leaving.Remove(set);
        if (_making.ContainsKey(set)) return;
        var gpu = _gpu!;
        var cache = _cache;
        var log = world.Log;
        _making[set] = Task.Run(() =>
        {
            try
            {
                cache.Load(set);
                foreach (var t in set.Textures) gpu.Upload(t);
            }
            catch (Exception e)
            {
                // Whatever is missing is painted when first drawn.
                log.Error($"The pictures of {set.Name} could not be made ahead: {e.Message}");
            }
        });
    }

    private void FinishMade()
    {
        if (_making.Count == 0) return;
        List<ArtSet>? done = null;
        foreach (var (set, task) in _making)
            if (task.IsCompleted) (done ??= new()).Add(set);
        if (done is null) return;
        foreach (var set in done) _making.Remove(set);
        LetGo();
    }

    /// <summary>Frees the sets no screen wants, once nothing is still making them.</summary>
    private void LetGo()
    {
        for (int i = _leaving.Count - 1; i >= 0; i--)
        {
            var set = _leaving[i];
            if (_making.ContainsKey(set)) continue;
            _leaving.RemoveAt(i);
            foreach (var t in set.Textures)
                if (!HeldElsewhere(t)) _gpu!.Release(t);
        }
    }

    private bool HeldElsewhere(Engine.Graphics.Texture2D t)
    {
        for (int i = 0; i < _held.Count; i++)
            if (_held[i].Contains(t)) return true;
        return false;
    }
}
