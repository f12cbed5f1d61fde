/*
 * Checks that the static CloseGarage delegate starts the door animation on subscribed garages, and
 * that enabling and disabling keeps the subscriptions right. Garages are instantiated from the
 * real template, and the door is judged by its Y scale and by the state machine's Enabled flag and
 * StateTime. The delegate is null while nothing is subscribed, so an enabled garage must exist
 * before it is invoked.
 */
using Roadhold.Engine.Effects;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.World;

public sealed class GarajTests : WorldHostTest
{
    // The garage template rolls its door down from a scale of 0.3 to 4.6 on Y.
    private const float OpenDoor = 0.3f;
    private const float ClosedDoor = 4.6f;

    private SceneObject[] Garages(int count)
    {
        var template = UseRepositoryContent().LoadTemplate("Templates/Props/Garage");
        var garages = new SceneObject[count];
        for (int i = 0; i < count; i++) garages[i] = template.Instantiate(Host.Scene);
        return garages;
    }

    private static float Door(SceneObject garage) => garage.FindChild("Door")!.Transform.LocalScale.Y;

    private static AnimationStateMachine Machine(SceneObject garage) => garage.GetComponent<AnimationStateMachine>()!;

    [Fact]
    public void Closing_rolls_the_door_down_on_every_enabled_garage_and_a_disabled_one_stays_open()
    {
        var g = Garages(3);
        // Disabled before the delegate is invoked, so this garage is out of the list when the call
        // comes.
        g[2].GetComponent<Garaj>()!.Enabled = false;
        Host.RunSeconds(2);
        // Still from creation on: the animation does not run by itself.
        Assert.All(g, x => Assert.False(Machine(x).Enabled));
        Assert.All(g, x => Assert.Equal(OpenDoor, Door(x), 3));

        Garaj.CloseGarage!.Invoke();
        Host.RunSeconds(2);

        Assert.Equal(ClosedDoor, Door(g[0]), 3);
        Assert.Equal(ClosedDoor, Door(g[1]), 3);
        Assert.Equal(OpenDoor, Door(g[2]), 3);
        Assert.False(Machine(g[2]).Enabled);
    }

    [Fact]
    public void Closing_again_does_not_restart_a_garage_that_is_closing()
    {
        var garage = Garages(1)[0];
        Garaj.CloseGarage!.Invoke();
        // Stops partway through the closing, where a restart would be visible.
        Host.RunSeconds(0.5);
        float into = Machine(garage).StateTime;
        float door = Door(garage);

        Garaj.CloseGarage!.Invoke();
        Host.RunFrame();

        // One more frame adds exactly 1/60 s. A restart would have thrown the state time back
        // towards zero.
        Assert.Equal(into + 1 / 60f, Machine(garage).StateTime, 4);
        Assert.True(Door(garage) > door);
    }

    [Fact]
    public void A_garage_disabled_and_enabled_again_is_subscribed_once()
    {
        var g = Garages(2);
        var garaj = g[0].GetComponent<Garaj>()!;
        garaj.Enabled = false;
        // Only the second garage is left in the list.
        Assert.Single(Garaj.CloseGarage!.GetInvocationList());
        garaj.Enabled = true;
        // Switching the whole object off and on must unsubscribe and subscribe just as the
        // component's own flag does.
        g[1].SetActive(false);
        g[1].SetActive(true);

        // One entry per garage; a subscription left behind by either route would make it three.
        Assert.Equal(2, Garaj.CloseGarage!.GetInvocationList().Length);
    }
}
