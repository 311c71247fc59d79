using Engine.Animation;
using Engine.Graphics;

namespace Content.Runtime.Residency;

/// <summary>The pictures of one screen (or one theme's stage), made and let go together.</summary>
public sealed class ArtSet
{
    private readonly List<Texture2D> _textures = new();
    private readonly HashSet<Texture2D> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture2D> _whenDrawn = new(ReferenceEqualityComparer.Instance);

    public ArtSet(string name) => Name = name;

    /// <summary>Names the set's file in the art cache; letters, digits and '-' only.</summary>
    public string Name { get; }

    public IReadOnlyList<Texture2D> Textures => _textures;

    public long ByteCount => _textures.Sum(t => (long)t.ByteCount);

    public bool Contains(Texture2D texture) => _seen.Contains(texture);

    /// <summary>
    /// Made only when something draws it (a character's figure once it is on the stage, the
    /// still of a muted one): until then it waits in the cache, not in memory.
    /// </summary>
    public bool WhenDrawn(Texture2D texture) => _whenDrawn.Contains(texture);

    /// <summary>The pictures the screen shows as soon as it comes up.</summary>
    public IEnumerable<Texture2D> AtOnce => _textures.Where(t => !_whenDrawn.Contains(t));

    /// <summary>Adds pictures to be made only when drawn.</summary>
    public ArtSet AddWhenDrawn(params Sprite?[] sprites)
    {
        foreach (var s in sprites)
            if (s is not null)
            {
                Add(s);
                _whenDrawn.Add(s.texture);
            }
        return this;
    }

    /// <summary>Adds a skeleton's pictures, to be made only when drawn.</summary>
    public ArtSet AddWhenDrawn(SkeletonAsset? skeleton)
    {
        if (skeleton is null) return this;
        foreach (var slot in skeleton.Slots)
            foreach (var a in slot.Attachments)
                AddWhenDrawn(a.Sprite);
        return this;
    }

    public ArtSet Add(Texture2D? texture)
    {
        if (texture is not null && _seen.Add(texture)) _textures.Add(texture);
        return this;
    }

    public ArtSet Add(Sprite? sprite) => Add(sprite?.texture);

    public ArtSet Add(params Sprite?[] sprites)
    {
        foreach (var s in sprites) Add(s);
        return this;
    }

    /// <summary>Every picture a skeleton's attachments show.</summary>
    public ArtSet Add(SkeletonAsset? skeleton)
    {
        if (skeleton is null) return this;
        foreach (var slot in skeleton.Slots)
            foreach (var a in slot.Attachments)
                Add(a.Sprite);
        return this;
    }

    public override string ToString() => Name;
}
