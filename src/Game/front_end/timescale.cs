using HopQuest.Engine;

/// <summary>Sits in every menu so no menu opens frozen: time runs again on its first frame.</summary>
public class timescale : Component
{
    protected override void OnFirstFrame() => Time.TimeScale = 1f;
}
