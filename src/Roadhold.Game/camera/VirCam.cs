using System.Numerics;
using Roadhold.Engine.Cameras;
using Roadhold.Engine.Routines;

namespace Base;

/// <summary>One virtual camera of the camera manager, with the state captured at start-up and restored per level.</summary>
public sealed class VirCam
{
    public VirtualCamera? VirtualCamera;

    /// <summary>Resting noise: x the amplitude gain, y the frequency gain a shake returns to.</summary>
    public Vector2 DefaultAmp;

    public bool ResetOnLoad;
    public bool ResetOnlyLens;
    public CameraNoise? VirtualCameraPerlinChannel;
    public RoutineHandle? coroutine;
    private Lens LensSettings;
    private bool Locked = true;
    private float OriginalFieldOfView;
    private Vector3 OriginalPosition;
    private Quaternion OriginalRotation = Quaternion.Identity;

    public bool IsLocked => Locked;

    public void SetupVirtualCamera()
    {
        if (VirtualCamera == null) return;
        LensSettings = VirtualCamera.Lens;
        VirtualCameraPerlinChannel = VirtualCamera.Owner.GetComponent<CameraNoise>();
        OriginalPosition = VirtualCamera.Transform.Position;
        OriginalRotation = VirtualCamera.Transform.Rotation;
        coroutine = null;
        OriginalFieldOfView = VirtualCamera.Lens.FieldOfView;
    }

    /// <summary>Restores the camera as its flags say: pose and lens, the lens only, or nothing.</summary>
    public void FlushData()
    {
        if (VirtualCamera == null) return;
        if (ResetOnLoad)
        {
            VirtualCamera.Transform.SetPositionAndRotation(OriginalPosition, OriginalRotation);
            VirtualCamera.Lens.FieldOfView = OriginalFieldOfView;
            VirtualCamera.Lens = LensSettings;
        }
        else if (ResetOnlyLens)
        {
            VirtualCamera.Lens = LensSettings;
        }
    }

    public void LockSettings() => Locked = true;

    public void UnlockSettings() => Locked = false;
}
