using Content.Export;
using Content.Runtime.Residency;
using Content.Stage;
using Engine.Audio;
using Engine.Platform;
using SkiaSharp;

namespace Content.Runtime.Recording;

/// <summary>
/// Writes a recorded performance: the song as 16-bit WAV and its Ogg Opus copy made in the same
/// pass as they render, the session file, and on request one stem per character. Every file goes
/// through the atomic writer, and a failure takes back those already written, so a recording is
/// kept whole or not at all.
/// </summary>
public sealed class PerformanceWriter : IPerformanceWriter
{
    public const string ShareExtension = ".opus";
    public const string StemsSuffix = " stems";
    private const int CoverWidth = 320;

    private readonly StageAssets _assets;
    private readonly ClipCache _cache;

    public PerformanceWriter(StageAssets assets, ClipCache? cache = null)
    {
        _assets = assets;
        _cache = cache ?? ClipCache.None;
    }

    public PerformanceFiles Write(StageSession session, string folder, string name, bool stems, IProgress<double>? progress, CancellationToken cancel)
    {
        var song = Path.Combine(folder, name + SongFileName.Extension);
        var sessionPath = Path.Combine(folder, name + SessionFile.Extension);
        var share = Path.Combine(folder, name + ShareExtension);
        var stemFolder = Path.Combine(folder, name + StemsSuffix);
        var sounds = stems ? session.Sounds() : Array.Empty<int>();
        int passes = 1 + sounds.Count;
        var written = new List<string>();
        try
        {
            var cover = Cover(session.Theme);
            WavStreamWriter.Write(song, Mixer.Channels, Mixer.SampleRate, wav =>
            {
                AtomicFile.Write(share, ogg =>
                {
                    var opus = new OggOpusWriter(ogg, session.Title, session.Title, cover);
                    SessionRenderer.Render(_assets, session, piece =>
                    {
                        wav.Add(piece);
                        opus.Add(piece);
                    }, cache: _cache, progress: Part(progress, 0, passes), cancel: cancel);
                    opus.Finish(session.LengthFrames);
                }, privateToUser: false);
                written.Add(share);
            });
            written.Add(song);
            var stemPaths = new List<string>();
            for (int i = 0; i < sounds.Count; i++)
            {
                var path = Path.Combine(stemFolder, StemName(sounds[i]));
                WriteStem(path, session, sounds[i], Part(progress, 1 + i, passes), cancel);
                written.Add(path);
                stemPaths.Add(path);
            }
            // Last, so a session file beside a song always has its song.
            SessionFile.Write(sessionPath, session);
            written.Add(sessionPath);
            return new PerformanceFiles(song, sessionPath, share, stemPaths);
        }
        catch
        {
            foreach (var path in written) TryDelete(path);
            if (Directory.Exists(stemFolder) && !Directory.EnumerateFileSystemEntries(stemFolder).Any()) Directory.Delete(stemFolder);
            throw;
        }
    }

    /// <summary>One character of the session alone, the same length as the song and aligned with it.</summary>
    public void WriteStem(string path, StageSession session, int sound, IProgress<double>? progress, CancellationToken cancel) =>
        WavStreamWriter.Write(path, Mixer.Channels, Mixer.SampleRate,
            wav => SessionRenderer.Render(_assets, session, wav.Add, only: sound, cache: _cache, progress: progress, cancel: cancel));

    /// <summary>"14 blue.wav": the sound's catalogue number and its name.</summary>
    public string StemName(int sound)
    {
        var record = _assets.Characters.GetData(sound);
        var voice = record?.verse1Sound.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        return string.IsNullOrEmpty(voice) ? $"{sound}.wav" : $"{sound} {voice}.wav";
    }

    /// <summary>The theme's card as a PNG, the picture the share copy carries.</summary>
    public byte[]? Cover(ThemeEnum theme)
    {
        var art = _assets.Themes.All.FirstOrDefault(a => a.Look.Theme == theme);
        if (art is null) return null;
        var tex = art.Thumbnail.texture;
        using var full = new SKBitmap(new SKImageInfo(tex.Width, tex.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var lease = tex.Lease()) lease.Pixels.CopyTo(full.GetPixelSpan());
        int height = Math.Max(1, (int)Math.Round((double)CoverWidth * tex.Height / tex.Width));
        using var scaled = full.Resize(new SKImageInfo(CoverWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        using var image = SKImage.FromBitmap(scaled ?? full);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static IProgress<double>? Part(IProgress<double>? whole, int index, int count) =>
        whole is null ? null : new Progress(whole, index, count);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private sealed class Progress : IProgress<double>
    {
        private readonly IProgress<double> _whole;
        private readonly int _index, _count;

        public Progress(IProgress<double> whole, int index, int count)
        {
            _whole = whole;
            _index = index;
            _count = count;
        }

        public void Report(double value) => _whole.Report((_index + Math.Clamp(value, 0, 1)) / _count);
    }
}
