using System.Diagnostics;
using Mesh = Hollowmere.Engine.Mesh;

namespace Hollowmere.Desktop;

/// <summary>
/// Makes the GPU copies of the meshes and textures of scenes built ahead of their load (the menu behind the
/// splash, the journal and the yard behind the menu), a few milliseconds' worth a frame, so the frame that shows such a scene draws it instead of first
/// uploading it, and the frames before it keep their pace.
/// </summary>
internal sealed class UploadAhead
{
    /// <summary>How long a frame may spend on it: well inside a splash frame, even on a slow phone.</summary>
    private static readonly long Budget = Stopwatch.Frequency * 3 / 1000;

    private readonly GpuResources gpu;
    private readonly List<Scene> scenes = new();
    private readonly HashSet<Scene> seen = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<object> waiting = new();

    public UploadAhead(GpuResources gpu) => this.gpu = gpu;

    public void Step(World world)
    {
        if (waiting.Count == 0)
        {
            world.Scenes.PreparedScenes(scenes);
            foreach (var scene in scenes)
                if (seen.Add(scene)) Collect(scene);
            // Scenes that were loaded or dropped are no longer asked about.
            if (scenes.Count == 0) seen.Clear();
            if (waiting.Count == 0) return;
        }
        var start = Stopwatch.GetTimestamp();
        while (waiting.Count > 0 && Stopwatch.GetTimestamp() - start < Budget)
        {
            switch (waiting.Dequeue())
            {
                case Mesh m: gpu.Mesh(m, dynamic: false); break;
                case Texture t: gpu.Texture(t); break;
            }
        }
    }

    private void Collect(Scene scene)
    {
        var queued = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.Roots)
        {
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh is { } mesh && queued.Add(mesh)) waiting.Enqueue(mesh);
                foreach (var m in r.SharedMaterials)
                    if (m?.MainTexture is Texture2D t && queued.Add(t)) waiting.Enqueue(t);
            }
            // The ground's splat map and layers, which its first frame blends into one image, and the interface's pictures.
            foreach (var terrain in root.GetComponentsInChildren<Terrain>(includeInactive: true))
            {
                if (terrain.TerrainData is not { } data) continue;
                if (queued.Add(data.SplatTexture)) waiting.Enqueue(data.SplatTexture);
                foreach (var layer in data.TerrainLayers)
                    if (layer?.DiffuseTexture is { } t && queued.Add(t)) waiting.Enqueue(t);
            }
            foreach (var image in root.GetComponentsInChildren<UiImage>(includeInactive: true))
                if (image.Texture is Texture2D t && queued.Add(t)) waiting.Enqueue(t);
        }
    }
}
