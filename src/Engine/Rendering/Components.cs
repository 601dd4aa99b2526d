using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;

    protected override void OnEnable() => GameHost.Current.RenderWorld.Renderers.Add(this);
    protected override void OnDisable() => GameHost.Current.RenderWorld.Renderers.Remove(this);
}

/// <summary>A view into the scene. The enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 2000f;
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    protected override void OnEnable() => GameHost.Current.RenderWorld.Cameras.Add(this);
    protected override void OnDisable() => GameHost.Current.RenderWorld.Cameras.Remove(this);

    /// <summary>The camera that draws the frame, or null.</summary>
    public static Camera? Main => GameHost.Current.RenderWorld.MainCamera;

    /// <summary>Screen pixel (y down) of a world point, with depth in Z (negative when behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        Vector3 local = transform.InverseTransformPoint(world);
        if (local.Z <= 1e-4f) return new Vector3(-1f, -1f, local.Z);
        float f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float aspect = screenWidth / screenHeight;
        float x = local.X / local.Z * f / aspect;
        float y = local.Y / local.Z * f;
        return new Vector3((x * 0.5f + 0.5f) * screenWidth, (0.5f - y * 0.5f) * screenHeight, local.Z);
    }
}

/// <summary>Particles drawn as camera-facing quads: fireworks, sparks, smoke.</summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public Color Color;
        public float Age, Life, Size;
    }

    private Particle[] _particles = new Particle[256];
    private int _count;
    private float _emitCarry;
    private uint _rng = 12345;

    public int Count => _count;
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);
    public float Rate { get; set; }
    public bool Emitting { get; set; } = true;
    public float Lifetime { get; set; } = 1.5f;
    public float Speed { get; set; } = 5f;
    public float Spread { get; set; } = 1f;
    public float Size { get; set; } = 0.4f;
    public float Gravity { get; set; } = -9.81f;
    public float Drag { get; set; } = 0.5f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Blends additively (fire, sparks, glows) instead of by alpha (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>Whether particles, once emitted, move with the world (true) or with the emitter.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Emits <paramref name="count"/> particles at once (a burst).</summary>
    public void Emit(int count, Color? color = null)
    {
        var origin = transform.Position;
        var dir = transform.Up;
        for (int i = 0; i < count; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
            var rnd = new Vector3(Rand() * 2 - 1, Rand() * 2 - 1, Rand() * 2 - 1);
            var v = Vec.SafeNormalize(dir + rnd * Spread) * Speed * (0.6f + 0.4f * Rand());
            _particles[_count++] = new Particle { Position = origin, Velocity = v, Color = color ?? StartColor, Life = Lifetime * (0.7f + 0.3f * Rand()), Size = Size };
        }
    }

    public void Clear() => _count = 0;

    private float Rand()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    protected override void OnEnable() => GameHost.Current.RenderWorld.Particles.Add(this);
    protected override void OnDisable() => GameHost.Current.RenderWorld.Particles.Remove(this);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Emitting && Rate > 0f)
        {
            _emitCarry += Rate * dt;
            int n = (int)_emitCarry;
            if (n > 0) { _emitCarry -= n; Emit(n); }
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += new Vector3(0f, Gravity * dt, 0f);
            p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>Colour of a particle at its age (start to end colour).</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(p.Color, EndColor, p.Age / p.Life);
}

/// <summary>Sky, fog, sun and ambient light of a scene.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color SkyBottom { get; set; } = new(0.55f, 0.6f, 0.65f);
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Fog density per metre (exponential-squared fog); 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.0025f;

    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public Color Ambient { get; set; } = new(0.38f, 0.42f, 0.5f);

    /// <summary>Draws a sun disc in the sky.</summary>
    public bool SunDisc { get; set; } = true;

    /// <summary>Stars in the sky (night themes).</summary>
    public bool Stars { get; set; }
}

/// <summary>Everything the renderer draws, gathered by the host.</summary>
public sealed class RenderWorld
{
    public List<MeshRenderer> Renderers { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<ParticleEmitter> Particles { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }
}

/// <summary>Draws a frame: the scene through the main camera, then the UI.</summary>
public interface IRenderer : IDisposable
{
    void Render(GameHost host);
}

/// <summary>The renderer of headless runs: draws nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(GameHost host) { }
    public void Dispose() { }
}
