using Content.Music;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Content.Runtime.Residency;

/// <summary>
/// Keeps in memory only what the screens now showing need. Pictures: the popups and shared
/// pieces always, the theme selection screen while it shows, the stage and its theme's art while
/// the stage shows; they come from the art cache (or are painted) on other cores when their
/// screen comes up, go to the GPU and leave memory, and are freed when it goes; only for a host
/// that draws. Clips: the menu tune and the click always, a theme's verses while its stage shows;
/// read from the clip cache (or synthesised) when it comes up, let go through the mixer when it
/// goes. A press on a theme's picture already fetches that theme's art and verses.
/// </summary>
public sealed class ScreenResidency : Component
{
    /// <summary>How long a theme pressed on the selection screen keeps its things made, should the tap be held or an ad come first.</summary>
    public const float AnticipateSeconds = 2f;

    internal ArtSets? _sets;
    internal ClipLibrary? _clips;
    internal ThumbSelectScreen? _select;
    internal ScreenInGame? _stage;
    internal ArtCache _artCache = ArtCache.None;
    internal ClipCache _clipCache = ClipCache.None;

    private readonly List<ArtSet> _wantedArt = new(4);
    private readonly Dictionary<ClipStore, Task> _making = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ClipStore> _armed = new(ReferenceEqualityComparer.Instance);
    private List<ClipStore>? _made;
    private int _clipChanges;
    private Holding<ArtSet>? _art;
    private Task _artChain = Task.CompletedTask;
    private GpuResidency? _gpu;
    private AudioEngine? _audio;
    private UiRuntime? _ui;
    private int _changesSeen;
    private int _settleFrames;
    private ThemeEnum _anticipated;
    private float _anticipatedUntil = float.NegativeInfinity;
    private (ThemeEnum? Theme, bool Stage, bool Select) _heldFor;

    /// <summary>The picture sets held now.</summary>
    public IReadOnlyList<ArtSet> HeldArt => _art?.Held ?? Array.Empty<ArtSet>();


    /// <summary>Adds the keeper to the main scene, with the caches when there are any.</summary>
    public static ScreenResidency Attach(ArtSets sets, ClipLibrary? clips, ThumbSelectScreen? select, ScreenInGame? stage)
    {
        var keeper = new GameObject("ScreenResidency").AddComponent<ScreenResidency>();
        keeper._sets = sets;
        keeper._clips = clips;
        keeper._select = select;
        keeper._stage = stage;
        var world = World.Current;
        if (world is not null && world.TryGetService<AppPaths>(out var paths)) keeper._artCache = ArtCache.In(paths.CacheDir, world.Log);
        world?.AddSystem(FramePhase.BeforeDrawing, new DrawingGuard(keeper));
        keeper._clipCache = ClipCache.Of(world);
        return keeper;
    }

    protected override void LateUpdate()
    {
        _ui ??= UiRuntime.Of(world);
        _gpu ??= _ui.Gpu;
        Anticipate();
        Hold();
        TidyWhenSettled();
    }

    private void Hold()
    {
        var theme = Showing(out bool stageUp);
        bool select = _select is { _isShowing: true };
        _heldFor = (theme, stageUp, select);
        if (_sets is not null && _gpu!.HostDraws) HoldArt(theme, stageUp, select);
        if (_clips is not null) HoldClips(theme, stageUp);
    }

    /// <summary>
    /// A screen that came up after this frame's update (a full-screen ad closing at the end of the
    /// frame sends the player on to the stage) is caught up with before the frame is drawn.
    /// </summary>
    private void BeforeDrawing()
    {
        if (_gpu is null) return;
        var theme = Showing(out bool stageUp);
        if ((theme, stageUp, _select is { _isShowing: true }) != _heldFor) Hold();
    }

    private sealed class DrawingGuard(ScreenResidency keeper) : IFrameSystem
    {
        public void Tick(World world)
        {
            if (keeper.IsAlive) keeper.BeforeDrawing();
        }
    }

    /// <summary>
    /// After things came and went, and a few frames later once the GPU copies of the pictures let
    /// go are freed too, the allocator hands the freed pages back (on a worker thread).
    /// </summary>
    private void TidyWhenSettled()
    {
        int changes = (_art?.Changes ?? 0) + _clipChanges + (_audio?.Freed ?? 0);
        if (changes != _changesSeen)
        {
            _changesSeen = changes;
            _settleFrames = 3;
            return;
        }
        if (_settleFrames == 0 || (_art?.Busy ?? false) || _making.Count > 0 || (_audio?.RetiringCount ?? 0) > 0) return;
        if (--_settleFrames == 0) Task.Run(ProcessMemory.ReturnFreeNativeMemory);
    }

    /// <summary>Waits until everything that came up is made (for tests and tools).</summary>
    public void WaitUntilMade()
    {
        _art?.WaitForAll();
        foreach (var task in _making.Values) task.Wait();
        FinishClips();
    }

    /// <summary>The theme whose stage shows or is about to; null on the theme selection screen alone.</summary>
    private ThemeEnum? Showing(out bool stageUp)
    {
        stageUp = _stage is { _isShowing: true };
        if (stageUp)
        {
            _anticipatedUntil = float.NegativeInfinity;
            return _stage!.CurrentTheme;
        }
        return Time.realtimeSinceStartup < _anticipatedUntil ? _anticipated : null;
    }

    private void HoldArt(ThemeEnum? theme, bool stageUp, bool select)
    {
        var sets = _sets!;
        _art ??= new Holding<ArtSet>(MakeArt, LetGoArt);
        _wantedArt.Clear();
        _wantedArt.Add(sets.Common);
        if (select) _wantedArt.Add(sets.Select);
        if (theme is { } t)
        {
            _wantedArt.Add(sets.Stage);
            _wantedArt.Add(sets.Theme(t));
        }
        if (_art.Want(_wantedArt)) LetGoStrays(sets);
        // A screen's first frame waits for its pictures (read back in a few milliseconds): drawn
        // before they are there, each would be painted on the drawing thread, ten times slower.
        if (select) _art.WaitFor(sets.Select);
        if (stageUp && theme is { } shown)
        {
            _art.WaitFor(sets.Stage);
            _art.WaitFor(sets.Theme(shown));
        }
    }

    /// <summary>
    /// Pictures of a screen that showed too briefly to be held (drawn, so made on the spot) are
    /// freed with the others once the screens change.
    /// </summary>
    private void LetGoStrays(ArtSets sets)
    {
        foreach (var set in sets.All)
        {
            if (_art!.IsHeld(set)) continue;
            foreach (var t in set.Textures)
                if ((t.GpuHandle is not null || t.HasPixels) && !HeldElsewhere(t)) _gpu!.Release(t);
        }
    }

    /// <summary>
    /// Every store the screens want is kept (a clip of it is brought back from the cache the moment
    /// it is played); every other store in memory is let go through the mixer. A store with no
    /// cache file to read from is made whole as its screen comes up instead.
    /// </summary>
    private void HoldClips(ThemeEnum? theme, bool stageUp)
    {
        var clips = _clips!;
        _audio ??= AudioEngine.For(world);
        ClipStore? verses = theme is { } t && clips.Themes.TryGetValue(t, out var v) ? v : null;
        bool menu = _select is { _isShowing: true };
        var stores = clips.Stores;
        for (int i = 0; i < stores.Count; i++)
        {
            var store = stores[i];
            bool wanted = store == clips.Common || store == verses || (menu && store == clips.Menu);
            if (!wanted)
            {
                if (store.AnyLoaded && !store.Retiring && !_making.ContainsKey(store)) _audio.Retire(store);
                continue;
            }
            if (store.Retiring) _audio.Keep(store);
            if (!_armed.Contains(store))
            {
                _armed.Add(store);
                store.Loader ??= _clipCache.LoaderFor(store, clips);
            }
            if (store.Loader is null && !store.IsLoaded && !_making.ContainsKey(store)) _making[store] = MakeClips(store);
        }
        FinishClips();
        // A character can be dropped as soon as the stage shows: its verses must be there by then.
        if (stageUp && verses is not null && _making.TryGetValue(verses, out var making))
        {
            making.Wait();
            FinishClips();
        }
    }

    private void FinishClips()
    {
        if (_making.Count == 0) return;
        foreach (var (store, task) in _making)
            if (task.IsCompleted) (_made ??= new()).Add(store);
        if (_made is not { Count: > 0 }) return;
        foreach (var store in _made)
        {
            _making.Remove(store);
            _clipChanges++;
        }
        _made.Clear();
    }

    private Task MakeArt(ArtSet set)
    {
        var gpu = _gpu!;
        var cache = _artCache;
        var log = world.Log;
        // One set after another (each on every core): sets share pictures, and one set painting
        // its file must not let go of a picture another has just put up.
        return _artChain = _artChain.ContinueWith(_ =>
        {
            try
            {
                cache.Load(set);
                foreach (var t in set.AtOnce) gpu.Upload(t);
            }
            catch (Exception e)
            {
                // Whatever is missing is painted when first drawn.
                log.Error($"The pictures of {set.Name} could not be made ahead: {e.Message}");
            }
        }, TaskScheduler.Default);
    }

    private void LetGoArt(ArtSet set)
    {
        foreach (var t in set.Textures)
            if (!HeldElsewhere(t)) _gpu!.Release(t);
    }

    private Task MakeClips(ClipStore store)
    {
        var cache = _clipCache;
        var library = _clips!;
        var log = world.Log;
        return Task.Run(() =>
        {
            try
            {
                cache.Load(store, library);
                store.Loader ??= cache.LoaderFor(store, library);
            }
            catch (Exception e) { log.Error($"The clips of {store.Name} could not be made: {e.Message}"); }
        });
    }

    /// <summary>A screen still up shows the picture as soon as it is there (not only once drawn).</summary>
    private bool HeldElsewhere(Texture2D t)
    {
        var held = _art!.Held;
        for (int i = 0; i < held.Count; i++)
            if (held[i].Contains(t) && !held[i].WhenDrawn(t)) return true;
        return false;
    }

    /// <summary>
    /// A press on a theme's picture most likely becomes its choice when the finger lifts: its art
    /// and verses are made while the finger is down, so the stage comes up as quickly as if they
    /// had been there.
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
}
