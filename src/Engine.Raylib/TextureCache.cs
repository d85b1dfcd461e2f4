/*
 * Textures are made lazily on first request and held until Dispose, so a draw call costs one
 * dictionary lookup. The world drawer asks here for sprite sources, material textures and the
 * white pixel. Uploading and unloading need the window's graphics context, so Dispose has to run
 * before the window closes.
 */
using HopQuest.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace HopQuest.RaylibBackend;

/// <summary>Uploads each image once: the shared atlas, and materials' own repeating textures.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity: two images with equal pixels get two textures.
    /// </summary>
    private readonly Dictionary<ImageData, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    public int Count => _textures.Count;

    /// <summary>A 1x1 white texture for plain rectangles, so they batch with sprites.</summary>
    public unsafe Texture2D White
    {
        get
        {
            if (_white.Id != 0) return _white;
            var img = Raylib.GenImageColor(1, 1, new Raylib_cs.Color(255, 255, 255, 255));
            _white = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            return _white;
        }
    }

    /// <summary>
    /// The repeat flag acts only on the upload; a later call for the same image returns the cached
    /// texture with its first wrap mode.
    /// </summary>
    public unsafe Texture2D Get(ImageData image, bool repeat = false)
    {
        if (_textures.TryGetValue(image, out var tex)) return tex;
        fixed (byte* p = image.Pixels)
        {
            // The pixels stay owned by the managed array, so this image is never unloaded.
            var img = new Image
            {
                Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[image] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
