/*
 * Checks tag comparison and the upward search for components on a chain of Car, Body and Wheel, in
 * which Wheel has no Recorder of its own.
 */
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.Tests.Support;

namespace Roadhold.Engine.Tests.Scenes;

public class SceneObjectLookupTests
{
    [Fact]
    public void Tags_compare_exactly_and_a_component_is_found_on_the_object_or_its_nearest_ancestor()
    {
        var host = new HeadlessHost(new HeadlessOptions());
        var journal = new List<string>();
        var car = host.Scene.CreateObject("Car");
        var body = host.Scene.CreateObject("Body", car.Transform);
        var wheel = host.Scene.CreateObject("Wheel", body.Transform);
        var onCar = Recorder.AddTo(car, journal, "car");
        var onBody = Recorder.AddTo(body, journal, "body");

        // A new object starts with the tag Untagged.
        Assert.True(car.CompareTag("Untagged"));
        car.Tag = "CarNpc";
        Assert.True(car.CompareTag("CarNpc"));
        Assert.False(car.CompareTag("carnpc"));

        Assert.Same(onBody, wheel.GetComponentInParent<Recorder>());
        // The search starts at the object itself, before its ancestors.
        Assert.Same(onBody, body.GetComponentInParent<Recorder>());
        // Removes just the component. Body stays in the chain, so the search from Wheel passes
        // through it and reaches Car.
        host.Scene.DestroyNow(onBody);
        Assert.Same(onCar, wheel.GetComponentInParent<Recorder>());
        Assert.Null(host.Scene.CreateObject("Alone").GetComponentInParent<Recorder>());
    }
}
