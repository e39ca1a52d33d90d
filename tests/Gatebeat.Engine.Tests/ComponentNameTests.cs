/*
 * Checks that a component, its transform and its object read and write one shared name.
 */
namespace Gatebeat.Engine.Tests;

public class ComponentNameTests
{
    [Fact]
    public void A_component_and_its_object_share_one_name_whichever_is_renamed()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var go = new GameObject("Row");
        var image = go.AddComponent<Light>();

        // Renamed first through a component and then through the object, so that both directions
        // are covered, and Find must then match the newest name.
        image.name = "Song 3";
        Assert.Equal(("Song 3", "Song 3", "Song 3"), (go.name, go.transform.name, image.name));
        go.name = "Heading";
        Assert.Equal(("Heading", "Heading"), (go.transform.name, image.name));
        var parent = new GameObject("Parent").transform;
        go.transform.SetParent(parent);
        Assert.Same(go.transform, parent.Find("Heading"));
    }
}
