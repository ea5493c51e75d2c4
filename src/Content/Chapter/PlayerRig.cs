/*
 * Assembles the player in code and returns its main pieces as Parts, so a scene can wire them into
 * the HUD, hints and story. Build poses the root first, because the camera mount under it is then
 * turned in world space; movement, camera, tap control and sound follow, linked to one another by
 * field. Body and Part add only what is seen, meshes and a light, without colliders. Nothing is
 * kept between calls, so a second call makes a second player.
 */
namespace Hollowmere.Content;

/// <summary>
/// The player as every chapter scene has it: a walker with an agent, a character mover and tap-to-move, footsteps
/// that follow the ground, a lantern, and the camera on a mount behind and above it with the hands at
/// "CamParent/Camera/Temporal", where the snapshot puts held things back.
/// </summary>
public static class PlayerRig
{
    public const string Name = "Player";

    public sealed record Parts(SceneObject Player, Camera Camera, Transform Mount, Transform Hands, NavMeshAgent Agent, CharacterMover Mover);

    /// <summary>
    /// Position is used as given, so the caller finds the ground height first, as the yard does
    /// with SampleHeight. Pitch is in degrees: the shed's distance of 2.9 at 60 puts the camera
    /// about 2.51 above the mount and 1.45 behind it, short of the wall.
    /// </summary>
    public static Parts Build(Vector3 position, float yaw, float distance = 7f, float pitch = 24f)
    {
        var player = new SceneObject(Name);
        player.Transform.Position = position;
        player.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        Body(player.Transform);

        var agent = player.AddComponent<NavMeshAgent>();
        agent.Speed = 3f;
        agent.Acceleration = 10f;
        // TapMarker reads this distance too, to tell that the walk has ended and hide its ring.
        agent.StoppingDistance = 0.15f;
        // Equal to the AgentRadius both scenes bake their walkable ground with, so change them
        // together.
        agent.Radius = 0.35f;
        var mover = player.AddComponent<CharacterMover>();
        mover.MaxSpeed = 3f;
        mover.StrideLength = 0.75f;

        var mount = new SceneObject("CamParent", player.Transform);
        mount.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        // World rotation, so the yaw is given again: with pitch alone the view would face yaw 0
        // whatever way the player is turned.
        mount.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0);
        var holder = mount.AddComponent<CameraMount>();
        holder.Body = player.Transform;
        var camObj = new SceneObject("Camera", mount.Transform) { Tag = Camera.MainCameraTag };
        camObj.Transform.LocalPosition = new Vector3(0, 0, -distance);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 120f;
        camera.ClearColor = new Color(0.015f, 0.02f, 0.035f);
        // PlayerHands takes the first child of its hands for the held thing, so nothing else
        // should hang here.
        var hands = new SceneObject("Temporal", camObj.Transform);
        hands.Transform.LocalPosition = new Vector3(0.5f, -0.34f, 1.1f);

        var controller = player.AddComponent<PlayerController>();
        controller.cam = camera;
        controller.agent = agent;
        controller.character = mover;

        var source = player.AddComponent<AudioSource>();
        var steps = player.AddComponent<CheckTerrainTexture>();
        steps.source = source;
        steps.stoneClips = FootstepClips.Stone;
        steps.dirtClips = FootstepClips.Dirt;
        steps.sandClips = FootstepClips.Sand;
        steps.grassClips = FootstepClips.Grass;
        var binding = player.AddComponent<FootstepBinding>();
        binding.Mover = mover;
        binding.Steps = steps;
        return new Parts(player, camera, mount.Transform, hands.Transform, agent, mover);
    }

    /// <summary>A dark coat with a pale face, and a lantern held at the right.</summary>
    private static void Body(Transform player)
    {
        var coat = new Material("Coat") { Color = new Color(0.16f, 0.15f, 0.17f) };
        Part(player, "Coat", Mesh.Cylinder(0.27f, 1.25f, 14), coat, new Vector3(0, 0.63f, 0));
        Part(player, "Head", Mesh.Box(new Vector3(0.3f, 0.32f, 0.3f)), new Material("Face") { Color = new Color(0.72f, 0.64f, 0.56f) }, new Vector3(0, 1.45f, 0));
        Part(player, "Hat", Mesh.Cylinder(0.24f, 0.08f, 14), coat, new Vector3(0, 1.63f, 0));

        var lantern = new SceneObject("Lantern", player);
        lantern.Transform.LocalPosition = new Vector3(0.38f, 0.85f, 0.18f);
        var glass = new Material("Lantern glass") { Color = new Color(1f, 0.82f, 0.5f) };
        glass.SetFloat(Material.UnlitProperty, 1f);
        // The emission is a deeper orange than the base colour; Props.Glow would give both the
        // same one.
        glass.SetColor(Material.EmissionProperty, new Color(1f, 0.7f, 0.35f));
        Part(lantern.Transform, "Glass", Mesh.Box(new Vector3(0.14f, 0.2f, 0.14f)), glass, Vector3.Zero);
        var light = new SceneObject("Light", lantern.Transform).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.72f, 0.42f);
        light.Intensity = 1.6f;
        light.Range = 7f;
        light.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
