using System.Numerics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Cameras;

/// <summary>
/// Shows one of the scene's virtual cameras: at step 8 of every frame it moves each enabled
/// <see cref="VirtualCamera"/> after its targets, picks the live one (highest priority; among
/// equals the one raised last), blends from the previous picture to a newly live camera over
/// <see cref="BlendTime"/> seconds of game time, and writes the result to
/// <see cref="ViewOutput.View"/>. With no enabled camera the view is left as it is.
/// </summary>
public sealed class CameraRig : SceneSystem
{
    private readonly List<VirtualCamera> _cameras = [];
    private long _raises;
    private CameraView _blendFrom;
    private float _blendElapsed;
    private float _blendLength;

    /// <summary>Seconds a change of live camera takes to blend; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>The camera shown now (or being blended to), or null before the first frame with an enabled camera.</summary>
    public VirtualCamera? Live { get; private set; }

    /// <summary>True while a change of live camera is being blended.</summary>
    public bool IsBlending => _blendLength > 0f && _blendElapsed < _blendLength;

    /// <summary>The enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>The view written last.</summary>
    public CameraView Output { get; private set; } = CameraView.Default;

    /// <summary>The ray through a window pixel of the view written last.</summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ViewRays.FromScreenPoint(Scene.GetSystem<ViewOutput>().View, pixel, Scene.Screen.Width, Scene.Screen.Height);

    internal void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
        Raise(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Raise(VirtualCamera camera) => camera.RaisedAt = ++_raises;

    protected internal override void OnCameraStage(float deltaTime)
    {
        if (_cameras.Count == 0)
        {
            Live = null;
            return;
        }
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.RaisedAt > best.RaisedAt)) best = c;
        }

        var output = Scene.GetSystem<ViewOutput>();
        if (best != Live)
        {
            bool hadPicture = Live != null;
            Live = best;
            best!.MarkBecameLive();
            _blendFrom = Output;
            _blendElapsed = 0f;
            _blendLength = hadPicture && BlendTime > 0f ? BlendTime : 0f;
        }

        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.Noise is { IsActiveAndEnabled: true } noise) noise.Advance(deltaTime);
            c.UpdatePlacement(deltaTime);
        }

        var view = Live!.View();
        if (IsBlending)
        {
            _blendElapsed += deltaTime;
            float s = Math.Clamp(_blendElapsed / _blendLength, 0f, 1f);
            s = s * s * (3f - 2f * s);
            view = Blend(_blendFrom, view, s);
        }
        Output = view;
        output.View = view;
    }

    private static CameraView Blend(in CameraView a, in CameraView b, float s) => new(
        Vector3.Lerp(a.Position, b.Position, s),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, s)),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * s,
        a.Near + (b.Near - a.Near) * s,
        a.Far + (b.Far - a.Far) * s);
}
