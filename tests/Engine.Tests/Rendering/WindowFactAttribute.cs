using HopQuest.RaylibBackend;

namespace HopQuest.Engine.Tests.Rendering;

/// <summary>A test that needs a window: skipped (and reported as skipped) when no display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibDisplay.CanOpen(out var reason)) Skip = $"needs a window: {reason}";
    }
}
