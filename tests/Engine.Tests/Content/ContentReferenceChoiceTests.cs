/*
 * Loads one-object scenes whose JSON holds LoaderProbe and LoaderPartner components, then checks
 * which component a reference or event binding ended up with. Scene wraps the component list in
 * the object "P" with id "p", TempContent writes and loads it, and the tests read the result from
 * the runtime and the faults from the scene source. References are followed through the probe's
 * anyComp field, bindings through the call counter that Ping raises.
 */
namespace HopQuest.Engine.Tests.Content;

/// <summary>Which component a bare "@id" and an event binding's "index" pick on an object that holds several.</summary>
public class ContentReferenceChoiceTests
{
    private static string Scene(string components) => "{\"objects\": [{\"id\": \"p\", \"name\": \"P\", \"components\": [" + components + "]}]}";

    [Theory]
    // One component beside the transform: a field typed Component takes it, not the transform.
    [InlineData("{\"type\": \"LoaderProbe\", \"anyComp\": \"@p\"}", "LoaderProbe")]
    // Two of one type are one kind: the first is taken, as for a field of that type.
    [InlineData("{\"type\": \"LoaderProbe\", \"anyComp\": \"@p\"}, {\"type\": \"LoaderProbe\"}", "LoaderProbe")]
    // Named with a type, the choice is the file's.
    [InlineData("{\"type\": \"LoaderProbe\", \"anyComp\": \"@p:LoaderPartner\"}, {\"type\": \"LoaderPartner\"}", "LoaderPartner")]
    [InlineData("{\"type\": \"LoaderProbe\", \"anyComp\": \"@p:Transform\"}, {\"type\": \"LoaderPartner\"}", "Transform")]
    public void A_bare_reference_into_a_component_field_takes_the_one_behaviour_there_is(string components, string expected)
    {
        using var content = new TempContent(("scenes/Forest1.json", Scene(components)));
        var (runtime, source) = content.Load("Forest1");
        Assert.Empty(source.Faults.Items);
        var probe = runtime.FindObject("P")!.GetComponent<LoaderProbe>()!;
        // The field is declared as Component, so the run-time type shows which one was chosen.
        Assert.Equal(expected, probe.anyComp!.GetType().Name);
    }

    [Fact]
    public void An_ambiguous_reference_leaves_the_field_empty_and_check_content_reports_it()
    {
        using var content = new TempContent(("scenes/Forest1.json", Scene("{\"type\": \"LoaderProbe\", \"anyComp\": \"@p\"}, {\"type\": \"LoaderPartner\"}")));
        var (runtime, source) = content.Load("Forest1");
        Assert.Null(runtime.FindObject("P")!.GetComponent<LoaderProbe>()!.anyComp);
        // The two kinds are LoaderProbe, which holds the field itself, and LoaderPartner; the
        // transform is not counted. Only the start of the message is compared, so its ending may
        // change freely.
        Assert.Contains(source.Faults.Items, f => f.StartsWith("scenes/Forest1.json: objects[0].components[0].anyComp: '@p' matches 2 kinds", StringComparison.Ordinal));
    }

    /// <summary>
    /// The index counts from 0 among the LoaderProbe components of the target, and leaving it out
    /// (the null row) gives the same result as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0, 0)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(2, 0, 0, 1)]
    public void A_binding_calls_the_component_its_index_names(int? index, int first, int second, int third)
    {
        // With 2 this yields the text , "index": 2 which is put after the method; with null the
        // key is absent altogether.
        var idx = index is { } i ? $", \"index\": {i}" : "";
        var scene = Scene("{\"type\": \"LoaderProbe\", \"onHit\": [{\"target\": \"@p\", \"component\": \"LoaderProbe\", \"method\": \"Ping\"" + idx + "}]}, "
                          + "{\"type\": \"LoaderProbe\"}, {\"type\": \"LoaderProbe\"}");
        using var content = new TempContent(("scenes/Forest1.json", scene));
        var (runtime, source) = content.Load("Forest1");
        Assert.Empty(source.Faults.Items);
        var probes = new List<LoaderProbe>();
        runtime.FindObject("P")!.GetComponents(probes);
        // Only the first probe carries the binding, so it is the one to invoke; the counters then
        // tell which probe was called.
        probes[0].onHit.Invoke();
        Assert.Equal(new[] { first, second, third }, probes.Select(p => p.calls));
    }

    [Fact]
    public void A_copied_object_keeps_the_index_of_its_bindings()
    {
        var scene = Scene("{\"type\": \"LoaderProbe\", \"onHit\": [{\"target\": \"@p\", \"component\": \"LoaderProbe\", \"method\": \"Ping\", \"index\": 1}]}, {\"type\": \"LoaderProbe\"}");
        using var content = new TempContent(("scenes/Forest1.json", scene));
        var (runtime, _) = content.Load("Forest1");
        var copy = runtime.Instantiate(runtime.FindObject("P")!);
        var probes = new List<LoaderProbe>();
        copy.GetComponents(probes);
        probes[0].onHit.Invoke();
        // These probes belong to the copy, so the count of 1 shows that the binding was pointed at
        // the copy's second probe and not left on the source object's.
        Assert.Equal(new[] { 0, 1 }, probes.Select(p => p.calls));
    }
}
