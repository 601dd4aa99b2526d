using System.Numerics;
using Raylib_cs;
using Rodaviv.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Rodaviv.Engine.Color;
using UiImage = Rodaviv.Engine.UI.Image;
using UiRect = Rodaviv.Engine.UI.Rect;

namespace Rodaviv.Engine.Raylib.Ui;

/// <summary>
/// Draws the host's UI draw list, back to front, as triangles from one atlas through two shaders (flat colour, and
/// textured with distance fields; see UiRenderer.Batches): flat and
/// rounded panels with gradients and borders, circles, icons, fill amounts, rotation, textures and TTF text
/// with shadow, outline and best-fit.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    private const float SdfCode = -0.001f;

    private readonly UiAtlas _atlas;
    private readonly GpuCache _gpu;
    private readonly Action<string> _log;
    private Shader _shader, _flatShader;
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);

    // Clip planes of the element being drawn (n·p <= c keeps a point) and the wedge list of a radial fill.
    private readonly Vector3[] _planes = new Vector3[2];
    private int _planeCount;
    private readonly (float A0, float A1)[] _wedges = new (float, float)[4];
    private int _wedgeCount;
    private Vector2 _fillCenter;

    private readonly Vert[] _polyA = new Vert[24];
    private readonly Vert[] _polyB = new Vert[24];

    // Per element transform and colour.
    private Vector2 _pivot;
    private float _cos = 1f, _sin;
    private bool _rotated;
    private EngineColor _top, _bottom;
    private float _gy0, _gy1;
    private float _z;
    private uint _texture;
    private bool _flat;

    // Text layout scratch: (start, end) of each line.
    private readonly int[] _lineStart = new int[128];
    private readonly int[] _lineEnd = new int[128];
    private readonly float[] _lineWidth = new float[128];

    private struct Vert
    {
        public float X, Y, U, V;
    }

    public UiRenderer(GpuCache gpu, IconSet icons, Action<string> log)
    {
        _gpu = gpu;
        _atlas = new UiAtlas(icons);
        _log = log;
    }

    /// <summary>Quads and triangles drawn last frame (for the stats overlay).</summary>
    public int Triangles { get; private set; }

    public int Elements { get; private set; }

    public void Load(string? fontPath, string? cacheFolder)
    {
        _atlas.Build(fontPath, cacheFolder, _log);
        if (!_atlas.HasTtf) _atlas.AddDefaultFont();
        _shader = LoadShaderFromMemory(Shaders.UiVertex, Shaders.UiFragment);
        _flatShader = LoadShaderFromMemory(Shaders.UiFlatVertex, Shaders.UiFlatFragment);
    }

    public void Draw(GameHost host, long frame)
    {
        var list = host.UI.DrawList;
        Triangles = 0;
        Elements = list.Count;
        if (list.Count == 0) return;
        // The interface's own space (it is laid out in the window's pixels); the larger of the two, so nothing shown is cut.
        BeginBatches(Math.Max(host.ScreenWidth, DesktopWindow.RenderWidth), Math.Max(host.ScreenHeight, DesktopWindow.RenderHeight));
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.IsDestroyed) continue;
            try
            {
                switch (g)
                {
                    case UiImage img:
                        if (img.GetComponent<Button>() is { IsFocused: true }) DrawFocusRing(img, host.Clock.UnscaledTime);
                        DrawImage(img, frame);
                        break;
                    case Text t: DrawText(t); break;
                    case RawImage raw: DrawRaw(raw, frame); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        DrawBatches();
    }
}
