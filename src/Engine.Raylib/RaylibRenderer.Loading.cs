using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>What the 3D scene needs beyond the interface, in the order it is made ready (the sky is compiled when first drawn).</summary>
    private enum SceneStage { Painting, Particles, Depth, Copy, Fxaa, Lit, Textures, Done }

    private SceneStage _sceneStage = SceneStage.Painting;
    private Task<byte[]>[] _painting = [];
    private int _uploaded;

    private bool SceneStageDone(SceneStage stage) => _sceneStage > stage;

    /// <summary>
    /// The surface textures are painted on the CPU with their smaller levels, on worker threads, from the second
    /// frame on (so the painting does not take the processor from the first); they are uploaded once painted, one
    /// a frame, at the latest before the first frame that draws the scene.
    /// </summary>
    private void StartPainting()
    {
        var names = ProceduralTextures.Names;
        _painting = new Task<byte[]>[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i];
            _painting[i] = Task.Run(() => NativeImage.MipChain(ProceduralTextures.Paint(name)!, ProceduralTextures.Size));
        }
    }

    /// <summary>Everything the scene needs, now: the first frame with a camera waits for what is not ready yet.</summary>
    private void EnsureSceneLoaded()
    {
        while (_sceneStage != SceneStage.Done) LoadSceneStep(wait: true);
    }

    /// <summary>
    /// One stage of the scene's loading. The interface-only frames before the first scene (the loading screen) take
    /// one stage each, so no frame pays for all the compiling at once; without <paramref name="wait"/> the
    /// textures' stage waits for a frame when all are painted.
    /// </summary>
    private void LoadSceneStep(bool wait)
    {
        switch (_sceneStage)
        {
            case SceneStage.Painting: StartPainting(); break;
            case SceneStage.Particles: _particle = LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment); break;
            case SceneStage.Depth: _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment); break;
            case SceneStage.Copy: _copy = LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.CopyFragment); break;
            case SceneStage.Fxaa: LoadFxaa(); break;
            case SceneStage.Lit:
                _sceneStage++;
                LoadLit(_litPerVertex, _litCompare);
                return;
            case SceneStage.Textures:
                if (!UploadPainted(wait)) return;
                break;
            default: return;
        }
        _sceneStage++;
    }

    private const int LinearMipmapNearest = 0x2701;

    /// <summary>
    /// Uploads the next painted texture (all that are left with <paramref name="wait"/>, waiting for their painting);
    /// true once every one is uploaded.
    /// </summary>
    private bool UploadPainted(bool wait)
    {
        var names = ProceduralTextures.Names;
        while (_uploaded < names.Length)
        {
            var task = _painting[_uploaded];
            if (!wait && !task.IsCompleted) return false;
            var chain = task.GetAwaiter().GetResult();
            var t = NativeImage.MipmappedTexture(chain, ProceduralTextures.Size, TextureFilter.Bilinear, TextureWrap.Repeat);
            // Bilinear within the nearest mipmap level: the surfaces are low-contrast detail, where blending two
            // levels as well (trilinear) shows no difference, and a software rasterizer pays for it at every pixel.
            Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MIN_FILTER, LinearMipmapNearest);
            _named[names[_uploaded]] = t;
            _uploaded++;
            if (!wait) break;
        }
        if (_uploaded < names.Length) return false;
        _painting = [];
        return true;
    }
}
