using System.Numerics;
using Roadhold.Engine.Input;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Paths;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The path follower of a movement frame: once per frame it carries the body along a route at a
/// constant speed, turns it smoothly to the route's orientation, shifts it sideways by an offset
/// the player steers by dragging a finger, keeps that offset inside a lateral clamp and reports
/// the end of the route. A plain object, configured in the scene with its movement frame.
/// </summary>
public sealed class PlayerPathFollerSubframe
{
    // The route's orientation lays its up axis to the route's right; a quarter turn about its
    // forward axis stands the body upright.
    private static readonly Quaternion Upright = Rotations.FromEuler(0f, 0f, 90f);

    /// <summary>The route to follow (required).</summary>
    public Route? pathCreator;

    /// <summary>What a distance beyond the route's length means.</summary>
    public RouteEnd endOfPathInstruction = RouteEnd.WrapToStart;

    /// <summary>Distance along the route per second.</summary>
    public float speed = 0.7f;

    /// <summary>Gain from finger drag (pixels per frame, times the frame time) to lateral offset.</summary>
    public float SwipeSpeed;

    public float distanceTravelled;
    public float xOffset;
    public float yOffset;

    /// <summary>Lower (x) and upper (y) bound of <see cref="xOffset"/>; z is not read.</summary>
    public Vector3 XMovementClamp = new(-2.1f, 2.1f, 0f);

    /// <summary>The position computed last for the body.</summary>
    public Vector3 desiredPoint;

    /// <summary>The body that is moved and turned.</summary>
    public Transform? Body;

    /// <summary>Horizontal finger movement on screen in the current frame, in pixels.</summary>
    public float move;

    /// <summary>The clamp as it was at set-up; restored after a temporary clamp.</summary>
    public Vector3 OriginalXClamp;

    /// <summary>The movement frame that owns this follower.</summary>
    public PlayerMovementFrame? Parent;

    private TouchInput? _touch;

    /// <summary>Prepares the follower for its body and movement frame.</summary>
    public void Setup(Transform body, PlayerMovementFrame parent)
    {
        Body = body;
        Parent = parent;
        OriginalXClamp = XMovementClamp;
        // From set-up on, so that a finger already down at the start is known with its movement.
        _touch = body.Owner.Scene.GetSystem<TouchInput>();
    }

    /// <summary>One step of movement (run once per frame while the movement frame can act).</summary>
    public void MoveBody()
    {
        var body = Body;
        if (body == null || body.Owner.IsDestroyed) return;
        var scene = body.Owner.Scene;
        ReadFinger(_touch ??= scene.GetSystem<TouchInput>());
        var path = pathCreator;
        // Without a route there is nowhere to go and no end to reach.
        if (path == null || path.IsDestroyed) return;

        float dt = scene.Clock.DeltaTime;
        distanceTravelled += speed * dt;
        desiredPoint = path.PointAt(distanceTravelled, endOfPathInstruction);
        var target = path.RotationAt(distanceTravelled, endOfPathInstruction) * Upright;
        body.Rotation = Quaternion.Normalize(Quaternion.Lerp(body.Rotation, target, Math.Clamp(dt * 35f, 0f, 1f)));
        xOffset += move * dt * SwipeSpeed;
        body.Position = desiredPoint;
        if (xOffset < XMovementClamp.X) xOffset = XMovementClamp.X;
        else if (xOffset > XMovementClamp.Y) xOffset = XMovementClamp.Y;
        desiredPoint = body.TransformPoint(new Vector3(xOffset, yOffset, 0f));
        body.Position = desiredPoint;

        if (path.ClosestTime(body.Position) > 0.99f) Parent?.EndReached?.Invoke(true);
    }

    private void ReadFinger(TouchInput touch)
    {
        var fingers = touch.Fingers;
        if (fingers.Count == 0)
        {
            move = 0f;
            return;
        }
        // Over the UI the last value read stays.
        var first = fingers[0];
        if (!first.IsOverUi) move = first.ScreenDelta.X;
    }

    /// <summary>
    /// Replaces the lateral clamp; for a positive <paramref name="Duration"/> the clamp saved at
    /// set-up comes back after that many seconds of wall-clock time (the time scale does not
    /// matter). Returns at once.
    /// </summary>
    public void ClampMovement(Vector2 newClamp, float Duration)
    {
        XMovementClamp = new Vector3(newClamp.X, newClamp.Y, 0f);
        if (!(Duration > 0f)) return;
        var scene = Body?.Owner.Scene ?? Parent?.Scene;
        if (scene == null) return;
        _ = RestoreClampAfter(scene, Duration);
    }

    private async Task RestoreClampAfter(Scene scene, float duration)
    {
        try
        {
            await scene.WallClock.Delay(duration);
            XMovementClamp = OriginalXClamp;
        }
        catch (Exception e)
        {
            scene.ReportUnhandledFailure(e, "the restore of a lateral clamp");
        }
    }
}
