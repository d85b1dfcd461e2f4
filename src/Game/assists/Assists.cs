using System.Globalization;
using System.Text;
using HopQuest.Engine;

namespace HopQuest.Game;

/// <summary>
/// The player's assists and comfort options, read from the stored preferences; while a replay runs, from its
/// script's "# assists:" header instead (without one, the defaults), so a replay plays as it was recorded.
/// </summary>
public static class Assists
{
    public const string SpeedKey = "assistGameSpeed";
    public const string InvincibleKey = "assistInvincible";
    public const string CoyoteKey = "assistCoyoteTime";
    public const string BufferKey = "assistJumpBuffer";
    public const string ShortHopKey = "assistShortHop";
    public const string TimerKey = "showTimer";
    public const string ShakeKey = "screenShake";
    public const string FlashesKey = "flashes";

    public const int MinSpeed = 50;
    public const float ArcadeCoyoteTime = 0.1f;
    public const float ArcadeJumpBufferTime = 0.15f;

    // The header's options while a replay runs; null plays with the stored ones.
    private static int _scriptSpeed = 100;
    private static bool _scripted, _scriptInvincible, _scriptCoyote, _scriptBuffer, _scriptShortHop;

    static Assists() => StaticState.Register("Assists", static () => _scripted = false);

    /// <summary>True while a replay's header decides the assists.</summary>
    public static bool Scripted => _scripted;

    /// <summary>Game speed in percent: 100 down to 50 in steps of 10.</summary>
    public static int SpeedPercent => _scripted ? _scriptSpeed : ClampSpeed(Preferences.GetInt(SpeedKey, 100));

    public static bool Invincible => _scripted ? _scriptInvincible : Preferences.GetInt(InvincibleKey, 0) != 0;
    public static bool CoyoteTime => _scripted ? _scriptCoyote : Preferences.GetInt(CoyoteKey, 0) != 0;
    public static bool JumpBuffer => _scripted ? _scriptBuffer : Preferences.GetInt(BufferKey, 0) != 0;
    public static bool ShortHop => _scripted ? _scriptShortHop : Preferences.GetInt(ShortHopKey, 0) != 0;

    /// <summary>True while any assist that makes play easier is on: its bests are kept apart.</summary>
    public static bool AnyOn => SpeedPercent < 100 || Invincible || CoyoteTime || JumpBuffer || ShortHop;

    // Options that change only what is seen: a replay leaves them to the player.
    public static bool ShowTimer => Preferences.GetInt(TimerKey, 0) != 0;
    public static bool ScreenShake => Preferences.GetInt(ShakeKey, 1) != 0;
    public static bool Flashes => Preferences.GetInt(FlashesKey, 1) != 0;

    public static int ClampSpeed(int percent)
    {
        var p = Math.Clamp(percent, MinSpeed, 100);
        return p / 10 * 10;
    }

    /// <summary>Stores a game speed and applies it to the running game at once.</summary>
    public static void SetSpeed(int percent)
    {
        Preferences.SetInt(SpeedKey, ClampSpeed(percent));
        ApplySpeed();
    }

    /// <summary>Sets the running game's speed from the assists (the game's own time scale is left alone).</summary>
    public static void ApplySpeed()
    {
        if (Runtime.HasCurrent) Runtime.Current.Clocks.GameSpeed = SpeedPercent / 100f;
    }

    /// <summary>Plays with a replay's header from now on; null on success, else what is wrong with it.</summary>
    public static string? UseScript(IReadOnlyList<string> words)
    {
        int speed = 100;
        bool inv = false, coyote = false, buffer = false, hop = false;
        for (var i = 0; i < words.Count; i++)
        {
            switch (words[i].ToLowerInvariant())
            {
                case "none": break;
                case "invincible": inv = true; break;
                case "coyote": coyote = true; break;
                case "buffer": buffer = true; break;
                case "shorthop": hop = true; break;
                case "speed":
                    if (i + 1 >= words.Count || !int.TryParse(words[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out speed)
                        || speed < MinSpeed || speed > 100 || speed % 10 != 0)
                        return "'speed' wants a percentage of 50, 60, 70, 80, 90 or 100";
                    i++;
                    break;
                default:
                    return $"unknown assist '{words[i]}' (known: speed N, invincible, coyote, buffer, shorthop, none)";
            }
        }
        _scripted = true;
        _scriptSpeed = speed;
        _scriptInvincible = inv;
        _scriptCoyote = coyote;
        _scriptBuffer = buffer;
        _scriptShortHop = hop;
        ApplySpeed();
        return null;
    }

    /// <summary>Back to the stored options (the end of a replay, or a test).</summary>
    public static void UseStored()
    {
        _scripted = false;
        ApplySpeed();
    }

    /// <summary>The header words that replay the assists now in use ("none" for none).</summary>
    public static string HeaderWords()
    {
        var sb = new StringBuilder();
        if (SpeedPercent < 100) sb.Append("speed ").Append(SpeedPercent.ToString(CultureInfo.InvariantCulture)).Append(' ');
        if (Invincible) sb.Append("invincible ");
        if (CoyoteTime) sb.Append("coyote ");
        if (JumpBuffer) sb.Append("buffer ");
        if (ShortHop) sb.Append("shorthop ");
        return sb.Length == 0 ? "none" : sb.ToString().TrimEnd();
    }
}
