/*
 * Registers a content check that goes through the checked scenes and adds one line of text to
 * faults for each broken rule, so a single object can be reported several times.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>--check-content rules of the contact triggers and the water: set-ups that can never work in play.</summary>
public static class TriggersContentRules
{
    public const string RuleName = "level objects: slow zones and water";

    public static void Register() => ContentChecks.Register(RuleName, Check);

    public static void Check(List<string> faults)
    {
        foreach (var (scene, runtime) in ContentCheck.CheckedScenes) Check(runtime, $"scenes/{scene}.json", faults);
    }

    public static void Check(Runtime runtime, string file, List<string> faults)
    {
        // Zero would make the zone's physics step 0 * 0.02 = 0. The negated comparison also
        // catches NaN, which a plain "<= 0" would let through.
        foreach (var zone in runtime.FindComponents<TimeScaleEffect>(true))
            if (!(zone.newTimeVelocity > 0f))
                faults.Add($"{file}: {zone.Object.Name}: TimeScaleEffect.newTimeVelocity is {zone.newTimeVelocity}: with no physics step the zone can never be left");
        foreach (var water in runtime.FindComponents<Water2D>(true))
        {
            if (Water2D.SegmentsFor(water.widthX) <= 0)
                faults.Add($"{file}: {water.Object.Name}: Water2D.widthX is {water.widthX}: the water needs a width of at least 0.5");
            var t = water.Transform;
            if (t.Parent != null)
                faults.Add($"{file}: {water.Object.Name}: Water2D must sit at the scene's root (its columns are placed from its local position)");
            // Water2D adds its local position to node coordinates without turning or scaling them.
            // The comparison is exact, so even a tiny rotation is reported.
            if (t.LocalRotation != Quaternion.Identity || t.LocalScale != Vector3.One)
                faults.Add($"{file}: {water.Object.Name}: Water2D must be unrotated and unscaled");
        }
    }
}
