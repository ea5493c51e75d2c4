namespace Hollowmere.Engine;

/// <summary>The pointer's way into the 3D scene, for <see cref="EventSystem.WorldRaycaster"/>.</summary>
public static class CameraRaycaster
{
    /// <summary>The collider under a screen point, seen through the current world's main camera.</summary>
    public static PointerHit? MainCamera(Vector2 screenPoint) => Through(Camera.Main, screenPoint);

    /// <summary>
    /// The collider under a screen point, seen through <paramref name="camera"/>: within its clip range, on layers it
    /// draws that ray casts consider, in the camera's own world. None without a camera or a hit.
    /// </summary>
    public static PointerHit? Through(Camera? camera, Vector2 screenPoint)
    {
        if (camera is null || !camera.IsActiveAndEnabled) return null;
        var ray = camera.ScreenPointToRay(screenPoint);
        // The ray starts at the camera; what lies nearer than its near plane is not drawn, so it cannot be pointed at.
        ray = new Ray(ray.GetPoint(camera.NearClipPlane), ray.Direction);
        var range = camera.FarClipPlane - camera.NearClipPlane;
        if (!PhysicsWorld.Of(camera.World).Raycast(ray, out var hit, range, camera.CullingMask & Physics.DefaultRaycastLayers)) return null;
        return new PointerHit(hit.Collider.SceneObject, null, hit.Point, hit.Distance + camera.NearClipPlane);
    }
}
