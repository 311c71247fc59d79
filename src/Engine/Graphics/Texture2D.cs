namespace Engine.Graphics;

/// <summary>
/// Pixels painted on the CPU (RGBA8, premultiplied alpha, rows top to bottom). The desktop host
/// uploads them to the GPU on first draw and keeps the handle here.
/// </summary>
public sealed class Texture2D
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, premultiplied, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Host-owned GPU resource; null until uploaded.</summary>
    public object? GpuHandle { get; set; }
    /// <summary>Bumped when the pixels change so the host uploads again.</summary>
    public int Version { get; private set; }

    public Texture2D(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public void MarkChanged() => Version++;
}
