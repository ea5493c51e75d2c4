namespace Hollowmere.Engine;

/// <summary>The pointer's way into the 3D scene, for <see cref="EventSystem.WorldRaycaster"/>.</summary>
public static class CameraRaycaster
{
    /// <summary>
    /// The collider under a screen point, seen through the main camera: within its clip range, on layers it draws
    /// that ray casts consider. None without a main camera or a hit.
    /// </summary>
    public static PointerHit? MainCamera(Vector2 screenPoint) => Through(Camera.Main, screenPoint);

    public static PointerHit? Through(Camera? camera, Vector2 screenPoint)
    {
        if (camera is null || !camera.IsActiveAndEnabled) return null;
        var ray = camera.ScreenPointToRay(screenPoint);
        var range = camera.FarClipPlane - camera.NearClipPlane;
        if (!Physics.Raycast(ray, out var hit, range, camera.CullingMask & Physics.DefaultRaycastLayers)) return null;
        return new PointerHit(hit.Collider.SceneObject, null, hit.Point, hit.Distance);
    }
}
