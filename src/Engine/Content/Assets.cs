namespace HopQuest.Engine;

/// <summary>Art and sound by name, loaded from the content folder at start-up. (Filled by the asset loaders.)</summary>
public static class Assets
{
    private static readonly Dictionary<string, Sprite> Sprites = new();
    private static readonly Dictionary<string, AudioClip> Sounds = new();
    private static readonly Dictionary<string, AudioClip> MusicTracks = new();

    public static Sprite? GetSprite(string name) => Sprites.GetValueOrDefault(name);
    public static AudioClip? GetSound(string name) => Sounds.GetValueOrDefault(name);
    public static AudioClip? GetMusic(string name) => MusicTracks.GetValueOrDefault(name);

    public static void AddSprite(Sprite sprite) => Sprites[sprite.Name] = sprite;
    public static void AddSound(AudioClip clip) => Sounds[clip.Name] = clip;
    public static void AddMusic(AudioClip clip) => MusicTracks[clip.Name] = clip;

    public static void Clear()
    {
        Sprites.Clear();
        Sounds.Clear();
        MusicTracks.Clear();
    }
}
