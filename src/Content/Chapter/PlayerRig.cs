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

    public static Parts Build(Vector3 position, float yaw, float distance = 7f, float pitch = 24f)
    {
        var player = new SceneObject(Name);
        player.Transform.Position = position;
        player.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        Body(player.Transform);

        var agent = player.AddComponent<NavMeshAgent>();
        agent.Speed = 3f;
        agent.Acceleration = 10f;
        agent.StoppingDistance = 0.15f;
        agent.Radius = 0.35f;
        var mover = player.AddComponent<CharacterMover>();
        mover.MaxSpeed = 3f;
        mover.StrideLength = 0.75f;

        var mount = new SceneObject("CamParent", player.Transform);
        mount.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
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

/// <summary>
/// Holds the camera's mount still while the body under it turns to walk, so only the look controls turn the view;
/// keeps its pitch between a glance ahead and a look straight down on the player, and never rolls.
/// </summary>
public sealed class CameraMount : Behaviour
{
    public Transform Body = null!;
    public float MinPitch = 10f;
    public float MaxPitch = 75f;

    private Quaternion lastBody;
    private float turnFrom, turnTo, pitchFrom, pitchTo, turnStart, turnSeconds;

    /// <summary>Whether a turn asked by <see cref="TurnTo"/> is still under way.</summary>
    public bool Turning => turnSeconds > 0f && Time.Now - turnStart < turnSeconds;

    protected override void OnEnable() => lastBody = Body.Rotation;

    /// <summary>Looks the way the body faces, at the pitch the view has: for a player put down somewhere new.</summary>
    public void Align()
    {
        var e = MathUtil.ToEuler(Transform.Rotation);
        lastBody = Body.Rotation;
        Transform.Rotation = MathUtil.Euler(e.X, Body.EulerAngles.Y, 0f);
        turnSeconds = 0f;
    }

    /// <summary>Turns the view over <paramref name="seconds"/> until it looks toward <paramref name="point"/>, at <paramref name="pitch"/>: the story showing the player something.</summary>
    public void TurnTo(Vector3 point, float seconds, float pitch)
    {
        var e = MathUtil.ToEuler(Transform.Rotation);
        var d = point - Transform.Position;
        turnFrom = e.Y;
        turnTo = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        pitchFrom = e.X > 180f ? e.X - 360f : e.X;
        pitchTo = pitch;
        turnStart = Time.Now;
        turnSeconds = MathF.Max(seconds, 1e-3f);
    }

    protected override void OnLateUpdate()
    {
        var turned = Body.Rotation * Quaternion.Inverse(lastBody);
        lastBody = Body.Rotation;
        var e = MathUtil.ToEuler(Quaternion.Inverse(turned) * Transform.Rotation);
        var pitch = e.X > 180f ? e.X - 360f : e.X;
        var yaw = e.Y;
        if (turnSeconds > 0f)
        {
            var k = MathUtil.SmoothStep(0f, 1f, (Time.Now - turnStart) / turnSeconds);
            // The short way round.
            var delta = ((turnTo - turnFrom) % 360f + 540f) % 360f - 180f;
            yaw = turnFrom + delta * k;
            pitch = MathUtil.Lerp(pitchFrom, pitchTo, k);
            if (k >= 1f) turnSeconds = 0f;
        }
        Transform.Rotation = MathUtil.Euler(Math.Clamp(pitch, MinPitch, MaxPitch), yaw, 0f);
    }
}

/// <summary>Binds the character mover's steps to the surface footsteps.</summary>
public sealed class FootstepBinding : Behaviour
{
    public CharacterMover Mover = null!;
    public CheckTerrainTexture Steps = null!;

    private Action<CharacterMover>? onStep;

    protected override void OnEnable() => Mover.Stepped += onStep ??= _ => Steps.PlayFootstep();

    protected override void OnDisable() => Mover.Stepped -= onStep;
}

/// <summary>Several steps for each ground surface, made once: stone is gritty, dirt and grass earthy, sand dull.</summary>
public static class FootstepClips
{
    private static AudioClip[]? stone, dirt, sand, grass;

    public static AudioClip[] Stone => stone ??= ProceduralSounds.Footsteps(NoiseColor.White, 4, seed: 11);
    public static AudioClip[] Dirt => dirt ??= ProceduralSounds.Footsteps(NoiseColor.Pink, 4, seed: 23);
    public static AudioClip[] Sand => sand ??= ProceduralSounds.Footsteps(NoiseColor.Brown, 4, seed: 37);
    public static AudioClip[] Grass => grass ??= ProceduralSounds.Footsteps(NoiseColor.Pink, 4, seed: 51);
}
