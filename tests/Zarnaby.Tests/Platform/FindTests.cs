using Zarnaby.Platform;

namespace Zarnaby.Tests.Platform;

public class FindTests
{
    sealed class Marker : Behaviour
    {
        public string label = "";
    }

    // The answer follows every change between two questions: objects made, copied, switched on
    // and off, given a component, destroyed; always the first active holder in creation order.
    [Fact]
    public void The_first_active_holder_in_creation_order_is_found_after_every_change()
    {
        var s = TestScene.New();
        var first = s.Create("First");
        var second = s.Create("Second");
        second.AddComponent<Marker>().label = "second";
        var template = s.CreateTemplate("Template");
        template.AddComponent<Marker>().label = "copy";
        s.Start();
        string Found() => s.FindObjectOfType<Marker>()?.label ?? "none";

        Assert.Equal("second", Found());
        // An earlier object given the component is found before the later one.
        first.AddComponent<Marker>().label = "first";
        Assert.Equal("first", Found());
        first.SetActive(false);
        Assert.Equal("second", Found());
        second.SetActive(false);
        Assert.Equal("none", Found());
        // A copy of a template is found; the template never is.
        var copy = s.Instantiate(template);
        Assert.Equal("copy", Found());
        first.SetActive(true);
        Assert.Equal("first", Found());
        s.Destroy(first);
        Assert.Equal("copy", Found());
        s.Frames(1);
        Assert.Equal("copy", Found());
        // Inactive under an inactive parent.
        var parent = s.Create("Parent");
        copy.transform.SetParent(parent.transform, false);
        parent.SetActive(false);
        Assert.Equal("none", Found());
        second.SetActive(true);
        Assert.Equal("second", Found());
        var late = s.Create("Late");
        late.AddComponent<Marker>().label = "late";
        s.Destroy(second);
        Assert.Equal("late", Found());
    }
}
