using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// Plays an enemy's sounds from its flags: a one-shot once each time its condition becomes true, or a loop kept running
/// while its condition holds.
/// </summary>
public class EnemySoundsManager : Component
{
    public Enemy? enemyToGetStates;
    public List<AudioSource?> audioSource = new();
    public List<ConditionsForSoundsOfEnemy> conditionsOfStates = new();
    /// <summary>Kept for the sound tables shared with the character; enemies do not use it.</summary>
    public List<int> attackCategory = new();
    public List<AudioClip?> audioClip = new();
    public List<bool> playLikeLoop = new();
    public List<bool> canPlay = new();

    private int _count;

    protected override void OnFirstFrame()
    {
        enemyToGetStates = GetComponent<Enemy>();
        canPlay.Clear();
        for (var i = 0; i < audioClip.Count; i++) canPlay.Add(true);
        _count = Math.Min(Math.Min(audioSource.Count, conditionsOfStates.Count), Math.Min(audioClip.Count, playLikeLoop.Count));
        if (_count != audioClip.Count || _count != audioSource.Count || _count != conditionsOfStates.Count || _count != playLikeLoop.Count)
            Log.Warning($"{Name}: EnemySoundsManager's lists differ in length ({audioSource.Count} sources, {conditionsOfStates.Count} conditions, "
                + $"{audioClip.Count} clips, {playLikeLoop.Count} loop marks); the first {_count} sounds are used.");
        for (var i = 0; i < _count; i++)
            if (conditionsOfStates[i] is { IsRagged: true } c)
            {
                Log.Warning($"{Name}: EnemySoundsManager's condition {i} has {c.enemyStates.Count} flags and {c.playWhenIs.Count} values; the first "
                    + $"{Math.Min(c.enemyStates.Count, c.playWhenIs.Count)} are used.");
            }
    }

    protected override void OnFrame()
    {
        if (enemyToGetStates == null) return;
        for (var i = 0; i < _count; i++)
        {
            var holds = conditionsOfStates[i] == null || conditionsOfStates[i].Holds(enemyToGetStates);
            var source = audioSource[i];
            if (holds)
            {
                if (!canPlay[i]) continue;
                if (source != null)
                {
                    if (!playLikeLoop[i]) source.PlayOneShot(audioClip[i]);
                    else
                    {
                        source.clip = audioClip[i];
                        source.loop = true;
                        source.Play();
                    }
                }
                canPlay[i] = false;
            }
            else
            {
                canPlay[i] = true;
                // Only this entry's loop stops: a one-shot on the same source plays out.
                if (playLikeLoop[i] && source != null && source.clip == audioClip[i]) source.StopClip();
            }
        }
    }
}
