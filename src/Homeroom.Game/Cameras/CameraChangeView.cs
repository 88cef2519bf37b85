using Homeroom.Platform;

namespace Homeroom.Game.Cameras;

/// <summary>Steps a camera rig through a list of view points, one per press, wrapping around.</summary>
public class CameraChangeView : Component
{
    public cameraMove? CM;

    /// <summary>The view point last sent.</summary>
    public int index;

    public Transform?[] cameraview = Array.Empty<Transform?>();

    public void ChangeCameraView()
    {
        int n = cameraview.Length;
        if (index < n - 1) index++;
        else if (index == n - 1) index = 0;
        else return;
        var rig = CM?.SceneObject.GetComponent<cameraMove>();
        if (rig is null) return;
        rig.currentview = cameraview[index];
    }
}
