/*
 * Plays different numbers of clips on a NullAudio and checks that its Started list keeps just the
 * newest names while StartedCount goes on counting them all.
 */
namespace HopQuest.Engine.Tests.Audio;

public sealed class NullAudioTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(NullAudio.StartedLimit)]
    [InlineData(NullAudio.StartedLimit + 1)]
    [InlineData(NullAudio.StartedLimit * 5 + 7)]
    public void Started_keeps_the_latest_names_in_order_and_never_grows_past_its_limit(int plays)
    {
        var device = new NullAudio();
        var clips = new AudioClip[plays];
        for (var i = 0; i < plays; i++)
        {
            clips[i] = new AudioClip("c" + i, new short[10], 1000);
            device.Start(clips[i], 1f, loop: false);
        }
        var kept = Math.Min(plays, NullAudio.StartedLimit);
        Assert.Equal(kept, device.Started.Count);
        Assert.Equal(plays, device.StartedCount);
        // With one play over the limit, plays - kept is 1, so clip 0 has gone and clip 1 comes
        // first.
        for (var i = 0; i < kept; i++) Assert.Equal(clips[plays - kept + i].Name, device.Started[i]);
        Assert.True(device.Started.Capacity <= NullAudio.StartedLimit);
    }
}
