using Roadhold.Engine.Content;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// Fills the traffic spline on its object with cars and changes their speed. Its cars are its
/// direct children; every operation works on the children as they are when it is called.
/// </summary>
public sealed class TrafficCreater : Component
{
    /// <summary>Scene setting: the car templates; each created car picks one at random.</summary>
    public List<Template> CarList = [];

    /// <summary>Scene setting: how many cars <see cref="CreateCars"/> creates.</summary>
    public int carAmount;

    /// <summary>Scene setting: the follow speed of the created cars, in units per second.</summary>
    public int time;

    /// <summary>Scene setting: the follow speed <see cref="ChangeSpeed"/> gives every car.</summary>
    public int NewSpeed;

    /// <summary>
    /// Scene setting: create the cars (and equip them) when the level is created, so the traffic
    /// is already on its way when the start screen shows.
    /// </summary>
    public bool CreateOnLoad;

    // The share of the spline each created car gets.
    private float _share;

    // Reused by the per-call child walks.
    private readonly List<SceneObject> _children = [];

    protected override void OnCreated()
    {
        _share = carAmount > 0 ? 1f / carAmount : 0f;
        if (CreateOnLoad)
        {
            CreateCars();
            AddRigid();
        }
    }

    /// <summary>Creates <see cref="carAmount"/> cars on the spline, spread evenly along it.</summary>
    [AnimOperation]
    public void CreateCars()
    {
        if (carAmount <= 0) return;
        if (CarList.Count == 0)
        {
            Log.Warning($"'{Owner.Name}' creates no traffic: its CarList is empty and carAmount is {carAmount}.");
            return;
        }
        var spline = Owner.GetComponent<Spline>();
        if (spline == null) Log.Warning($"'{Owner.Name}' has no spline: its traffic cars will stand still.");
        _share = 1f / carAmount;
        var random = Scene.Random;
        for (int i = 0; i < carAmount; i++)
        {
            var template = CarList[random.Range(0, CarList.Count)];
            if (template == null)
            {
                Log.Warning($"'{Owner.Name}': CarList holds an empty entry; a car is skipped.");
                continue;
            }
            // Without start points every car would begin at the spline's start and meet the next
            // one at once: each takes its own share of the loop, and is made there, so that its
            // body joins the physics world clear of the others.
            double start = i * (double)_share;
            var car = spline != null
                ? template.Instantiate(Scene, spline.PositionAt(start), Rotations.LookRotation(spline.ForwardAt(start), spline.UpAt(start)))
                : template.Instantiate(Scene);
            car.Transform.SetParent(Transform, keepWorld: true);
            var follower = car.GetComponent<SplineDriver>() ?? car.AddComponent<SplineDriver>();
            follower.AtEnd = SplineEnd.Loop;
            follower.Pace = FollowPace.ConstantSpeed;
            follower.Timing = DriveTiming.PhysicsStep;
            follower.Speed = time;
            follower.StartPercent = start;
            follower.Bind(spline);
            follower.PlaceNow();
        }
    }

    /// <summary>Equips every child as a traffic car driven through its rigid body in physics steps.</summary>
    [AnimOperation]
    public void AddRigid()
    {
        Children();
        foreach (var car in _children)
        {
            if (car.GetComponent<PhysicsBody>() == null) car.AddComponent<PhysicsBody>();
            var follower = car.GetComponent<SplineDriver>() ?? car.AddComponent<SplineDriver>();
            if (car.GetComponent<TrafficCar>() == null) car.AddComponent<TrafficCar>();
            follower.Timing = DriveTiming.PhysicsStep;
            follower.MoveThroughBody = true;
        }
    }

    /// <summary>Destroys every child at once.</summary>
    [AnimOperation]
    public void ClearCars()
    {
        Children();
        foreach (var car in _children) Scene.DestroyNow(car);
    }

    /// <summary>Gives every child's follower the follow speed <see cref="NewSpeed"/>.</summary>
    [AnimOperation]
    public void ChangeSpeed()
    {
        Children();
        foreach (var car in _children)
        {
            var follower = car.GetComponent<SplineDriver>();
            if (follower == null)
            {
                Log.Warning($"'{Owner.Name}': '{car.Name}' has no spline follower; its speed is left alone.");
                continue;
            }
            follower.Speed = NewSpeed;
        }
    }

    // A copy of the child list, so operations may destroy or add children while they walk.
    private void Children()
    {
        _children.Clear();
        for (int i = 0; i < Owner.ChildCount; i++) _children.Add(Owner.GetChild(i));
    }
}
