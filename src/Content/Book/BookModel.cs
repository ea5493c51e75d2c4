using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>
/// The journal's geometry and motion. The book lies on its back cover with the spine along z at x = 0; every part
/// turns about the spine line at mid-thickness, so a part turned by 180 degrees lands mirrored on the left.
/// Four hinges carry the parts: the front cover, the left and right halves of the page block, the back cover.
/// A state is a choice of which hinges are turned over.
/// </summary>
public static class BookModel
{
    public const float PageWidth = 1f;
    public const float PageHeight = 1.4f;
    public const float CoverThickness = 0.03f;
    public const float BlockThickness = 0.16f;
    public const float Overhang = 0.04f;
    public const float Thickness = 2 * CoverThickness + BlockThickness;
    /// <summary>How far a resting turning page floats over the face it covers.</summary>
    public const float LeafLift = 0.012f;

    public static readonly Vector3 Hinge = new(0, Thickness / 2, 0);
    public static readonly string[] HingeNames = { "FrontCover", "LeftBlock", "RightBlock", "BackCover" };
    public const int LeafBones = 12;

    private static readonly string[] SlotNames = Enum.GetNames<MaterialEnum>();

    /// <summary>Angle of each hinge (front cover, left block, right block, back cover) at rest in a state.</summary>
    public static float[] Pose(StateEnum state) => state switch
    {
        StateEnum.ClosedFront => new[] { 0f, 0f, 0f, 0f },
        StateEnum.OpenFront => new[] { 180f, 0f, 0f, 0f },
        StateEnum.OpenMiddle => new[] { 180f, 180f, 0f, 0f },
        StateEnum.OpenBack => new[] { 180f, 180f, 180f, 0f },
        _ => new[] { 180f, 180f, 180f, 180f },
    };

    /// <summary>Seconds each transition clip lasts at speed 1; further moves take a little longer.</summary>
    public static float ClipLength(AnimationClipName clip) => clip switch
    {
        AnimationClipName.ClosedFrontToClosedBack => 1.4f,
        AnimationClipName.ClosedFrontToOpenBack or AnimationClipName.OpenFrontToClosedBack => 1.2f,
        _ => 1f,
    };

    // ---- materials ------------------------------------------------------------------------------

    /// <summary>The design-time materials of the book models, named after the slots, in slot order.</summary>
    public static Material?[] SlotMaterials(BookTextures textures) => new Material?[]
    {
        new(nameof(MaterialEnum.BookCover)) { MainTexture = textures.Cover },
        new(nameof(MaterialEnum.BookPageBack)) { MainTexture = textures.Closing },
        new(nameof(MaterialEnum.BookPageFront)) { MainTexture = textures.Title },
        new(nameof(MaterialEnum.BookPageLeft)) { MainTexture = textures.Filler },
        new(nameof(MaterialEnum.BookPageRight)) { MainTexture = textures.Filler },
    };

    // ---- parts ----------------------------------------------------------------------------------

    /// <summary>How finely the page faces are made: the open standin bows its pages towards the gutter at high detail.</summary>
    public readonly record struct Detail(int FaceSegments, float Bow, bool Edges, bool Ribbon)
    {
        public static readonly Detail High = new(16, 0.01f, true, true);
        public static readonly Detail Medium = new(4, 0.008f, true, false);
        public static readonly Detail Low = new(1, 0f, false, false);

        public static Detail Of(StandinQualityEnum q) => q switch
        {
            StandinQualityEnum.High => High,
            StandinQualityEnum.Low => Low,
            _ => Medium,
        };
    }

    /// <summary>Adds the parts of one hinge, in book space at the closed-front pose.</summary>
    internal static void AddHinge(GeometryBuilder g, int hinge, Detail d, bool bowFaces)
    {
        const float c = CoverThickness, b = BlockThickness, w = PageWidth, h = PageHeight, o = Overhang;
        var cover = (int)MaterialEnum.BookCover;
        var blank = static (float u, float v) => new Vector2(0.5f + u * 0.02f, 0.03f + v * 0.01f); // a strip of bare margin
        // The cover art has the front on its left half and the back, without the title, on its right.
        var front = static (float u, float v) => new Vector2(u * 0.5f, v);
        var back = static (float u, float v) => new Vector2(0.5f + u * 0.5f, v);
        // The covers' insides are plain leather: a corner of the back's art inside its gilt border.
        var lining = static (float u, float v) => new Vector2(0.55f + u * 0.065f, 0.1f + v * 0.13f);
        Vector2 Right(float u, float v) => new(u, v);
        Vector2 Left(float u, float v) => new(1 - u, v);
        // Faces bow up from the gutter when the book lies open at high detail.
        float Bow(float u, float v) => bowFaces ? d.Bow * (1 - (1 - u) * (1 - u) * (1 - u)) : 0f;
        float Sag(float u, float v) => -Bow(u, v);
        switch (hinge)
        {
            case 0: // front cover with its half of the spine
                g.Box(cover, new Vector3(0, c + b, -h / 2 - o), new Vector3(w + o, Thickness, h / 2 + o), front, bottomUv: lining);
                g.Box(cover, new Vector3(-c, Thickness / 2, -h / 2 - o), new Vector3(0, Thickness, h / 2 + o), front);
                break;
            case 1: // upper half of the block: the title page on top, the left page face below
                Block(g, c + b / 2, (int)MaterialEnum.BookPageFront, (int)MaterialEnum.BookPageLeft, Right, Left, Sag);
                break;
            case 2: // lower half: the right page face on top, the closing page below
                Block(g, c, (int)MaterialEnum.BookPageRight, (int)MaterialEnum.BookPageBack, Right, Left, Bow);
                if (d.Ribbon)
                {
                    g.Box(cover, new Vector3(0.42f, c + b / 2, h / 2 - 0.02f), new Vector3(0.46f, c + b / 2 + 0.003f, h / 2 + 0.16f),
                        static (u, v) => new Vector2(0.6f + u * 0.03f, 0.3f + v * 0.05f));
                }
                break;
            default: // back cover with its half of the spine
                g.Box(cover, new Vector3(0, 0, -h / 2 - o), new Vector3(w + o, c, h / 2 + o), back, topUv: lining);
                g.Box(cover, new Vector3(-c, 0, -h / 2 - o), new Vector3(0, Thickness / 2, h / 2 + o), back);
                break;
        }

        void Block(GeometryBuilder g, float bottom, int topSlot, int bottomSlot, Func<float, float, Vector2> topUv, Func<float, float, Vector2> bottomUv, Func<float, float, float> lift)
        {
            var top = bottom + b / 2;
            g.Patch(topSlot, new Vector3(0, top, -h / 2), Vector3.UnitX * w, Vector3.UnitZ * h, Vector3.UnitY, d.FaceSegments, 1, topUv,
                hinge == 2 ? lift : null);
            g.Patch(bottomSlot, new Vector3(0, bottom, -h / 2), Vector3.UnitX * w, Vector3.UnitZ * h, -Vector3.UnitY, d.FaceSegments, 1, bottomUv,
                hinge == 1 ? (u, v) => Bow(u, v) : null);
            if (!d.Edges) return;
            // The fore edge and the head and tail of the block show bare paper.
            var half = b / 2;
            g.Patch(topSlot, new Vector3(w, bottom, -h / 2), Vector3.UnitZ * h, Vector3.UnitY * half, Vector3.UnitX, 1, 1, blank);
            g.Patch(topSlot, new Vector3(0, bottom, h / 2), Vector3.UnitX * w, Vector3.UnitY * half, Vector3.UnitZ, 1, 1, blank);
            g.Patch(topSlot, new Vector3(0, bottom, -h / 2), Vector3.UnitX * w, Vector3.UnitY * half, -Vector3.UnitZ, 1, 1, blank);
        }
    }

    /// <summary>Rotation of a hinge turned by <paramref name="degrees"/> about the spine.</summary>
    public static Quaternion HingeRotation(float degrees) => MathUtil.Euler(0, 0, degrees);

    // ---- standins -------------------------------------------------------------------------------

    /// <summary>A static book at rest in a state: one renderer per hinge, directly under the standin's root.</summary>
    public static SceneObject Standin(string name, StateEnum state, Detail detail, BookTextures textures, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var pose = Pose(state);
        for (var hinge = 0; hinge < HingeNames.Length; hinge++)
        {
            var g = new GeometryBuilder(SlotNames.Length) { Origin = Hinge };
            AddHinge(g, hinge, detail, bowFaces: state == StateEnum.OpenMiddle);
            var part = new SceneObject(HingeNames[hinge], root.Transform);
            part.Transform.LocalPosition = Hinge;
            part.Transform.LocalRotation = HingeRotation(pose[hinge]);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = g.Build($"{name}/{HingeNames[hinge]}");
            r.SharedMaterials = SlotMaterials(textures);
        }
        return root;
    }

    // ---- the animated book ----------------------------------------------------------------------

    /// <summary>The skinned book the animator moves between states: four hinge bones and one mesh with a sub-mesh per slot.</summary>
    public static Animator AnimatedBook(BookTextures textures, Transform parent)
    {
        var root = new SceneObject("AnimatedBook", parent);
        var bones = new Transform[HingeNames.Length];
        var bind = new Matrix4x4[HingeNames.Length];
        var g = new GeometryBuilder(SlotNames.Length);
        for (var i = 0; i < HingeNames.Length; i++)
        {
            var bone = new SceneObject(HingeNames[i], root.Transform);
            bone.Transform.LocalPosition = Hinge;
            bones[i] = bone.Transform;
            bind[i] = Matrix4x4.CreateTranslation(-Hinge);
            g.Bone = i;
            AddHinge(g, i, Detail.Medium, bowFaces: false);
        }
        var meshObject = new SceneObject("BookMesh", root.Transform);
        var skin = meshObject.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = g.Build("AnimatedBook", bind);
        skin.Bones = bones;
        skin.RootBone = root.Transform;
        skin.SharedMaterials = SlotMaterials(textures);
        var animator = root.AddComponent<Animator>();
        animator.Controller = BookController();
        root.SetActive(false);
        return animator;
    }

    /// <summary>
    /// Rest states carry the completion hook; for every ordered pair of states a move plays the joining clip,
    /// backward when it goes from the higher state to the lower, once "Current..." and "New..." are both set.
    /// </summary>
    public static AnimatorController BookController()
    {
        var c = new AnimatorController("Book").AddFloat("AnimationSpeed", 1f);
        foreach (var s in Enum.GetNames<StateEnum>()) c.AddTrigger("Current" + s).AddTrigger("New" + s);
        var layer = c.AddLayer();
        layer.AddState("Idle");
        var clips = new Dictionary<AnimationClipName, AnimationClip>();
        foreach (var name in Enum.GetValues<AnimationClipName>()) clips[name] = TransitionClip(name);
        var rest = new Dictionary<StateEnum, AnimatorState>();
        foreach (var s in Enum.GetValues<StateEnum>())
        {
            rest[s] = layer.AddState(s.ToString());
            rest[s].AddBehaviour<marlo8.Leafbinder.BookAnimationCompleted>();
        }
        foreach (var a in Enum.GetValues<StateEnum>())
            foreach (var b in Enum.GetValues<StateEnum>())
            {
                if (a == b) continue;
                var move = layer.AddState($"{a} to {b}", clips[ClipBetween(a, b)]);
                move.SpeedParameter = "AnimationSpeed";
                move.Speed = a < b ? 1f : -1f;
                layer.AddAnyStateTransition(move).When("Current" + a).When("New" + b);
                move.AddTransition(rest[b]).AtExitTime(a < b ? 1f : 0f);
            }
        return c;
    }

    /// <summary>The clip from the lower state's pose to the higher one's; every hinge is keyed so the pose is whole.</summary>
    public static AnimationClip TransitionClip(AnimationClipName name)
    {
        var text = name.ToString();
        var split = text.IndexOf("To", 1, StringComparison.Ordinal);
        // "OpenFrontToOpenBack": the first "To" after a state name; state names themselves hold no "To".
        var from = Enum.Parse<StateEnum>(text[..split]);
        var to = Enum.Parse<StateEnum>(text[(split + 2)..]);
        var clip = new AnimationClip(text, ClipLength(name));
        var a = Pose(from);
        var b = Pose(to);
        for (var i = 0; i < HingeNames.Length; i++)
            clip.SetCurve(HingeNames[i], AnimatedProperty.EulerZ, AnimationCurve.Between(0, a[i], clip.Length, b[i]));
        return clip;
    }

    // ---- the turning page -----------------------------------------------------------------------

    /// <summary>
    /// One leaf: a strip of <see cref="LeafBones"/> bones from the spine out, skinned so the leaf curls as it turns.
    /// Its front (up while it lies on the right) shows "PageFront", its back "PageBack".
    /// </summary>
    public static SceneObject PageTemplate(BookTextures textures)
    {
        var root = new SceneObject("Page");
        root.AddComponent<Page>();
        var seg = PageWidth / LeafBones;
        var bones = new Transform[LeafBones];
        var bind = new Matrix4x4[LeafBones];
        var parent = root.Transform;
        for (var i = 0; i < LeafBones; i++)
        {
            var bone = new SceneObject("Bone" + i, parent);
            bone.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(seg, 0, 0);
            bones[i] = bone.Transform;
            bind[i] = Matrix4x4.CreateTranslation(-i * seg, 0, 0);
            parent = bone.Transform;
        }
        var g = new GeometryBuilder(2);
        for (var i = 0; i < LeafBones; i++)
        {
            g.Bone = i;
            float u0 = (float)i / LeafBones, u1 = (float)(i + 1) / LeafBones;
            // One column of quads per bone; the far edge of each sits on the next bone, which starts there.
            g.Patch(0, new Vector3(i * seg, 0.001f, -PageHeight / 2), Vector3.UnitX * seg, Vector3.UnitZ * PageHeight, Vector3.UnitY, 1, 1,
                (u, v) => new Vector2(u0 + (u1 - u0) * u, v));
            g.Patch(1, new Vector3(i * seg, -0.001f, -PageHeight / 2), Vector3.UnitX * seg, Vector3.UnitZ * PageHeight, -Vector3.UnitY, 1, 1,
                (u, v) => new Vector2(1 - (u0 + (u1 - u0) * u), v));
        }
        var mesh = g.Build("Leaf", bind);
        // Vertices on a bone's far edge must follow the next bone, or the strip would tear as it bends.
        var weights = mesh.BoneWeights;
        for (var v = 0; v < mesh.Vertices.Length; v++)
        {
            var joint = (int)MathF.Round(mesh.Vertices[v].X / seg);
            weights[v] = BoneWeight.Single(Math.Min(joint, LeafBones - 1));
        }
        mesh.BoneWeights = weights;
        var leaf = new SceneObject("Leaf", root.Transform);
        var skin = leaf.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = bones;
        skin.RootBone = root.Transform;
        skin.SharedMaterials = new Material?[]
        {
            new(Page.PageFrontMaterialName) { MainTexture = textures.Filler },
            new(Page.PageBackMaterialName) { MainTexture = textures.Filler },
        };
        root.AddComponent<Animator>().Controller = PageController();
        return root;
    }

    // Hinge and free edge angles over a turn: the free edge leads, so the leaf curls, and both land flat.
    private static readonly float[] TurnTimes = { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f };
    private static readonly float[] HingeAngles = { 0f, 12f, 50f, 115f, 165f, 180f };
    private static readonly float[] EdgeAngles = { 0f, 40f, 110f, 160f, 178f, 180f };

    public static AnimationClip LeafClip(Page.TurnDirectionEnum direction, float length = 1f)
    {
        var clip = new AnimationClip(direction.ToString(), length);
        var forward = direction == Page.TurnDirectionEnum.TurnForward;
        var hinge = new Keyframe[TurnTimes.Length];
        var bend = new Keyframe[TurnTimes.Length];
        for (var k = 0; k < TurnTimes.Length; k++)
        {
            var t = TurnTimes[k] * length;
            // Backward is the same gesture mirrored: from lying left (180) to lying right (0).
            var root = forward ? HingeAngles[k] : 180f - HingeAngles[k];
            var edge = forward ? EdgeAngles[k] : 180f - EdgeAngles[k];
            hinge[k] = new Keyframe(t, root);
            bend[k] = new Keyframe(t, (edge - root) / (LeafBones - 1));
        }
        var path = "Bone0";
        clip.SetCurve(path, AnimatedProperty.EulerZ, AnimationCurve.Smooth(hinge));
        var bendCurve = AnimationCurve.Smooth(bend);
        for (var i = 1; i < LeafBones; i++)
        {
            path += "/Bone" + i;
            clip.SetCurve(path, AnimatedProperty.EulerZ, bendCurve);
        }
        return clip;
    }

    public static AnimatorController PageController()
    {
        var c = new AnimatorController("Page").AddFloat("AnimationSpeed", 1f)
            .AddTrigger(nameof(Page.TurnDirectionEnum.TurnForward)).AddTrigger(nameof(Page.TurnDirectionEnum.TurnBackward));
        var layer = c.AddLayer();
        layer.AddState("Idle");
        foreach (var dir in Enum.GetValues<Page.TurnDirectionEnum>())
        {
            var turn = layer.AddState(dir.ToString(), LeafClip(dir));
            turn.SpeedParameter = "AnimationSpeed";
            layer.AddAnyStateTransition(turn).When(dir.ToString());
            var landed = layer.AddState(dir + " landed");
            landed.AddBehaviour<marlo8.Leafbinder.PageAnimationCompleted>();
            turn.AddTransition(landed).AtExitTime(1f);
        }
        return c;
    }
}
