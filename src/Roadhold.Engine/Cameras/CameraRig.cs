using System.Numerics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Cameras;

/// <summary>
/// Picks the live virtual camera each frame at step 8 (highest priority among the enabled ones;
/// a tie goes to the one raised most recently), moves every enabled camera toward its targets,
/// blends the output over <see cref="BlendTime"/> when the live camera changes, adds the live
/// camera's noise and writes the result to <see cref="ViewOutput"/>.
/// </summary>
public sealed class CameraRig : SceneSystem
{
    public override int StageOrder => SystemOrder.Camera;

    private static long _stamp;
    private readonly List<VirtualCamera> _cameras = [];
    private VirtualCamera? _live;
    private CameraView _blendFrom;
    private float _blendLeft;
    // The first camera stage, and the one after CutNext, snap every camera to its targets.
    private bool _snapNext = true;

    /// <summary>Seconds a change of live camera takes to blend.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>
    /// Makes the next camera stage a cut: no blend from the view before, and every camera snaps to
    /// its targets (a new level: nothing of the old place may show on the way).
    /// </summary>
    public void CutNext()
    {
        _snapNext = true;
        _blendLeft = 0f;
    }

    /// <summary>The camera shown, or null when there is none.</summary>
    public VirtualCamera? Live => _live;

    internal static long NextStamp() => Interlocked.Increment(ref _stamp);

    internal void Add(VirtualCamera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(VirtualCamera c) => _cameras.Remove(c);

    protected internal override void OnCameraStage(float deltaTime)
    {
        if (_cameras.Count == 0) return;
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.RaisedStamp > best.RaisedStamp)) best = c;
        }
        var output = Scene.GetSystem<ViewOutput>();
        if (best != _live)
        {
            if (_live != null && !_snapNext)
            {
                _blendFrom = output.View;
                _blendLeft = BlendTime;
            }
            _live = best;
        }
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].Track(deltaTime, _snapNext);
        _snapNext = false;

        var t = best!.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var noise = best.Owner.GetComponent<CameraNoise>();
        if (noise != null && noise.IsActiveAndEnabled)
        {
            noise.Sample(deltaTime, out var dp, out var dr);
            pos += Vector3.Transform(dp, rot);
            rot = Quaternion.Normalize(rot * dr);
        }
        if (best.Lens.Dutch != 0f) rot = Quaternion.Normalize(rot * Quaternion.CreateFromAxisAngle(new Vector3(0, 0, 1), best.Lens.Dutch * Mathematics.Rotations.DegToRad));
        var view = new CameraView(pos, rot, best.Lens.FieldOfView, best.Lens.Near, best.Lens.Far);
        if (_blendLeft > 0f && BlendTime > 0f)
        {
            _blendLeft = float.Max(0f, _blendLeft - deltaTime);
            float k = 1f - (_blendLeft / BlendTime);
            k = k * k * (3f - (2f * k));
            view = new CameraView(
                Vector3.Lerp(_blendFrom.Position, view.Position, k),
                Quaternion.Slerp(_blendFrom.Rotation, view.Rotation, k),
                _blendFrom.FieldOfView + ((view.FieldOfView - _blendFrom.FieldOfView) * k),
                view.Near, view.Far);
        }
        output.View = view;
    }
}
