namespace Base;

/// <summary>The three virtual cameras the camera manager drives.</summary>
public enum ActiveVirtualCameras
{
    VirCam1 = 0,
    VirCam2 = 1,
    VirCam3 = 2,
}
