using Roadhold.Engine.Content;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// Where a level puts the player's car: when the level is created, the car template is created
/// as this object's child and its follower is bound to the level's road, so the car belongs to
/// the level and goes with it. A level file names the car template and its road:
/// <c>{ "type": "CarStart", "fields": { "Car": { "template": "Templates/Cars/PlayerCar" }, "Road": { "ref": "Road" } } }</c>.
/// Without a road reference the first spline of the level is taken.
/// </summary>
public sealed class CarStart : Component
{
    /// <summary>Scene setting: the car template (it carries a SplineDriver).</summary>
    public Template? Car;

    /// <summary>Scene setting: the level's road.</summary>
    public Spline? Road;

    /// <summary>Scene setting: where on the road the car starts, from 0 to 1.</summary>
    public double StartPercent;

    /// <summary>The car created, or null.</summary>
    public SceneObject? Instance { get; private set; }

    protected override void OnCreated()
    {
        if (Car == null)
        {
            Log.Error($"CarStart on '{Owner.Name}' names no car template; the level has no car.");
            return;
        }
        var road = Road ?? LevelRoot().GetComponentInChildren<Spline>(includeInactive: true);
        if (road == null)
        {
            Log.Error($"CarStart on '{Owner.Name}': the level has no road (a Spline) for the car.");
            return;
        }
        Instance = Car.Instantiate(Scene, Transform);
        var follower = Instance.GetComponent<SplineDriver>();
        if (follower == null)
        {
            Log.Error($"CarStart on '{Owner.Name}': the car template '{Car.Path}' has no SplineDriver to put on the road.");
            return;
        }
        follower.StartPercent = StartPercent;
        follower.Bind(road);
        // On the road from the start, before the first frame moves anything.
        follower.PlaceNow();
    }

    // The top of this level: the object just under the level holder, or the root.
    private SceneObject LevelRoot()
    {
        var o = Owner;
        while (o.Parent != null && o.Parent.Name != "LevelHolder") o = o.Parent;
        return o;
    }
}
