namespace Hollowmere.Content;

/// <summary>The camera a scene is seen through, tagged so <c>Camera.Main</c> finds it.</summary>
public static class MainCamera
{
    /// <summary>A camera at <paramref name="position"/> in its parent's space, looking at a point in the world.</summary>
    public static Camera Make(Vector3 position, Vector3 lookAt, float fieldOfView, Color clear, Transform? parent = null)
    {
        var cam = new SceneObject("Main Camera", parent) { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.ClearColor = clear;
        cam.Transform.LocalPosition = position;
        cam.Transform.LookAt(lookAt);
        return camera;
    }
}
