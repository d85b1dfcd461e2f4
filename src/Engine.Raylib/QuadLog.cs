using System.Numerics;
using Raylib_cs;

namespace HopQuest.RaylibBackend;

/// <summary>
/// Every textured quad the backend draws goes through here, so a bench can copy the quads of one frame and draw the very
/// same quads through bare Raylib. Recording is off unless a bench turns it on.
/// </summary>
public static class QuadLog
{
    public readonly record struct Quad(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Color Tint);

    private static Quad[] _quads = new Quad[4096];

    /// <summary>Whether draws are being copied.</summary>
    public static bool Recording { get; private set; }

    /// <summary>How many quads were copied since <see cref="Start"/>.</summary>
    public static int Count { get; private set; }

    public static void Start()
    {
        Count = 0;
        Recording = true;
    }

    public static void Stop() => Recording = false;

    /// <summary>The quads copied between the last <see cref="Start"/> and <see cref="Stop"/>, in drawing order.</summary>
    public static Quad[] Last() => _quads.AsSpan(0, Count).ToArray();

    public static void Draw(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        if (Recording)
        {
            if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
            _quads[Count++] = new Quad(texture, source, dest, origin, rotation, tint);
        }
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
    }
}
