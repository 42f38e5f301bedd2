/*
 * Checks how a reference written in a scene file is resolved to a component of a template or of
 * another object in the scene. Library writes a small content folder whose scene ends with the
 * field lines under test, LoadScene reads it, and Holder fetches the component whose fields were
 * filled. Bad references must stop the load with a ContentException.
 */
using Xunit;

namespace Emberwing.Engine.Tests;

public sealed class RefFirst : Behaviour { }
public sealed class RefSecond : Behaviour { }
/// <summary>
/// The three field types run from widest to narrowest, and the type decides both what is picked by
/// default and what can be stored.
/// </summary>
public sealed class RefHolder : Behaviour
{
    public Component? _any;
    public Behaviour? _behaviour;
    public RefSecond? _second;
}

public sealed class ReferenceComponentTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "emberwing-ref-" + Guid.NewGuid().ToString("N"));

    ContentLibrary Library(string holderFields)
    {
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "templates", "Pair.yaml"), "name: Pair\ncomponents:\n  - type: RefFirst\n  - type: RefSecond\n");
        File.WriteAllText(Path.Combine(_root, "scenes", "S.yaml"),
            "objects:\n  - name: Local\n    components:\n      - type: RefFirst\n      - type: RefSecond\n  - name: Holder\n    components:\n      - type: RefHolder\n" + holderFields);
        return new ContentLibrary(_root);
    }

    static RefHolder Holder(SceneAsset s) => s.Objects.Single(o => o.Name == "Holder").GetComponent<RefHolder>().Must();

    [Theory]
    [InlineData("{template: Pair}", typeof(Transform))]
    [InlineData("{template: Pair, component: RefSecond}", typeof(RefSecond))]
    [InlineData("{path: Local, component: RefSecond}", typeof(RefSecond))]
    [InlineData("{path: Local, component: RefFirst}", typeof(RefFirst))]
    public void A_reference_can_name_the_component_it_means(string reference, Type expected)
    {
        var holder = Holder(Library($"        _any: {reference}\n").LoadScene("S"));
        Assert.IsType(expected, holder._any);
    }

    [Fact]
    public void Without_a_name_the_field_type_picks_the_component()
    {
        // A Behaviour field passes over the Transform and takes the first behaviour listed,
        // RefFirst; a RefSecond field skips RefFirst as well.
        var holder = Holder(Library("        _behaviour: {template: Pair}\n        _second: {path: Local}\n").LoadScene("S"));
        Assert.IsType<RefFirst>(holder._behaviour);
        Assert.IsType<RefSecond>(holder._second);
    }

    [Theory]
    [InlineData("_second: {template: Pair, component: RefFirst}", "cannot be stored")]
    [InlineData("_any: {template: Pair, component: NoSuchType}", "unknown type 'NoSuchType'")]
    [InlineData("_any: {path: Local, component: RefHolder}", "has no RefHolder")]
    [InlineData("_any: {path: Local, kind: RefFirst}", "unknown key 'kind'")]
    public void A_bad_component_name_fails_with_the_field_named(string field, string message)
    {
        var e = Assert.Throws<ContentException>(() => Library($"        {field}\n").LoadScene("S"));
        Assert.Contains(message, e.Message);
        Assert.Equal(9, e.Line); // the line of the field
    }

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not turn a
        // passed test into a failure.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
