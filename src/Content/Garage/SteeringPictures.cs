using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Garage;

/// <summary>
/// The pictures of the three steering methods in the settings dialog, painted once per process: a tile
/// with the method's symbol (arrow buttons, a steering wheel, a tilted phone), each in its chosen look
/// (index 0: the truck orange with a tick) and its not-chosen look (index 1: the dark panel colour).
/// </summary>
public static class SteeringPictures
{
    /// <summary>Side of a picture in pixels.</summary>
    public const int Size = 256;

    private static readonly Lazy<Texture2D[]> Arrows = new(() => Pair(DrawArrows));
    private static readonly Lazy<Texture2D[]> Wheel = new(() => Pair(DrawWheel));
    private static readonly Lazy<Texture2D[]> TiltPhone = new(() => Pair(DrawTilt));

    /// <summary>The on-screen buttons: chosen, not chosen.</summary>
    public static Texture2D[] ArrowTextures => Arrows.Value;

    /// <summary>The on-screen steering wheel: chosen, not chosen.</summary>
    public static Texture2D[] SteerTextures => Wheel.Value;

    /// <summary>Tilting the device: chosen, not chosen.</summary>
    public static Texture2D[] TiltTextures => TiltPhone.Value;

    private static Texture2D[] Pair(Action<Canvas, Color> symbol) => [Paint(symbol, true), Paint(symbol, false)];

    private static Texture2D Paint(Action<Canvas, Color> symbol, bool chosen)
    {
        var c = new Canvas(Size);
        var top = chosen ? Theme.Primary : Theme.PanelTop with { A = 1f };
        var bottom = chosen ? Theme.PrimaryDark : Theme.PanelBottom with { A = 1f };
        const float pad = 6f;
        c.Shape((x, y) => RoundedBox(x, y, Size * 0.5f, Size * 0.5f, Size * 0.5f - pad, Size * 0.5f - pad, 44f),
            (_, y) => Color.Lerp(top, bottom, y / Size));
        c.Shape((x, y) => MathF.Abs(RoundedBox(x, y, Size * 0.5f, Size * 0.5f, Size * 0.5f - pad - 2.5f, Size * 0.5f - pad - 2.5f, 42f)) - 2.5f,
            (_, _) => chosen ? new Color(1f, 1f, 1f, 0.85f) : new Color(1f, 1f, 1f, 0.16f));
        symbol(c, chosen ? Color.White : Color.FromHex("#7C86A6"));
        if (chosen)
        {
            // A tick badge in the corner, so the choice reads without comparing colours.
            var badge = new Vector2(Size - 52f, 52f);
            c.Shape((x, y) => Circle(x, y, badge, 30f), (_, _) => Theme.Good);
            c.Shape((x, y) => MathF.Abs(Circle(x, y, badge, 30f)) - 2f, (_, _) => Color.White);
            c.Shape((x, y) => MathF.Min(Segment(x, y, badge + new Vector2(-14f, 1f), badge + new Vector2(-4f, 11f)),
                Segment(x, y, badge + new Vector2(-4f, 11f), badge + new Vector2(15f, -10f))) - 5f, (_, _) => Color.White);
        }
        return c.ToTexture();
    }

    private static void DrawArrows(Canvas c, Color ink)
    {
        // Two round buttons with a left and a right arrow, like the driving controls.
        var l = new Vector2(80f, 140f);
        var r = new Vector2(176f, 140f);
        var ring = ink with { A = ink.A * 0.9f };
        c.Shape((x, y) => MathF.Abs(Circle(x, y, l, 40f)) - 4f, (_, _) => ring);
        c.Shape((x, y) => MathF.Abs(Circle(x, y, r, 40f)) - 4f, (_, _) => ring);
        c.Shape((x, y) => Triangle(x, y, l + new Vector2(-18f, 0f), l + new Vector2(12f, -20f), l + new Vector2(12f, 20f)) - 1f, (_, _) => ink);
        c.Shape((x, y) => Triangle(x, y, r + new Vector2(18f, 0f), r + new Vector2(-12f, 20f), r + new Vector2(-12f, -20f)) - 1f, (_, _) => ink);
    }

    private static void DrawWheel(Canvas c, Color ink)
    {
        var o = new Vector2(Size * 0.5f, 136f);
        c.Shape((x, y) => MathF.Abs(Circle(x, y, o, 72f)) - 11f, (_, _) => ink);
        c.Shape((x, y) => Circle(x, y, o, 20f), (_, _) => ink);
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI * 2f / 3f;
            var end = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 66f;
            c.Shape((x, y) => Segment(x, y, o, end) - 8f, (_, _) => ink);
        }
    }

    private static void DrawTilt(Canvas c, Color ink)
    {
        var o = new Vector2(Size * 0.5f, 140f);
        const float tilt = -0.42f; // radians, the phone leans to the left
        float cos = MathF.Cos(tilt), sin = MathF.Sin(tilt);
        // In the phone's own frame: its outline, and the speaker slot near its top.
        float Phone(float x, float y, float cy, float hw, float hh, float r)
        {
            float dx = x - o.X, dy = y - o.Y;
            float lx = dx * cos + dy * sin, ly = -dx * sin + dy * cos;
            return RoundedBox(lx, ly, 0f, cy, hw, hh, r);
        }
        c.Shape((x, y) => MathF.Abs(Phone(x, y, 0f, 34f, 62f, 12f)) - 5f, (_, _) => ink);
        c.Shape((x, y) => Phone(x, y, -46f, 10f, 3f, 3f), (_, _) => ink);
        // Curved arrows either side: the sweep of the tilt.
        c.Shape((x, y) => Arc(x, y, o, 96f, -2.55f, -2.0f) - 5f, (_, _) => ink);
        c.Shape((x, y) => Arc(x, y, o, 96f, -1.14f, -0.59f) - 5f, (_, _) => ink);
        var tipL = o + new Vector2(MathF.Cos(-2.0f), MathF.Sin(-2.0f)) * 96f;
        var tipR = o + new Vector2(MathF.Cos(-1.14f), MathF.Sin(-1.14f)) * 96f;
        c.Shape((x, y) => Triangle(x, y, tipL + new Vector2(16f, 4f), tipL + new Vector2(-6f, -14f), tipL + new Vector2(-4f, 14f)), (_, _) => ink);
        c.Shape((x, y) => Triangle(x, y, tipR + new Vector2(-16f, 4f), tipR + new Vector2(4f, 14f), tipR + new Vector2(6f, -14f)), (_, _) => ink);
    }

    // Signed distances in pixels: negative inside.

    private static float Circle(float x, float y, Vector2 c, float r) => Vector2.Distance(new Vector2(x, y), c) - r;

    private static float RoundedBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float Segment(float x, float y, Vector2 a, Vector2 b)
    {
        var p = new Vector2(x, y) - a;
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - ab * t).Length();
    }

    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        float d = MathF.Min(Segment(x, y, a, b), MathF.Min(Segment(x, y, b, c), Segment(x, y, c, a)));
        bool inside = Side(a, b, p) >= 0f && Side(b, c, p) >= 0f && Side(c, a, p) >= 0f
                   || Side(a, b, p) <= 0f && Side(b, c, p) <= 0f && Side(c, a, p) <= 0f;
        return inside ? -d : d;
    }

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Distance to an arc of a circle between two angles (radians, screen y down).</summary>
    private static float Arc(float x, float y, Vector2 c, float r, float from, float to)
    {
        float a = MathF.Atan2(y - c.Y, x - c.X);
        if (a >= from && a <= to) return MathF.Abs(Vector2.Distance(new Vector2(x, y), c) - r);
        var pa = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
        var pb = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * r;
        return MathF.Min(Vector2.Distance(new Vector2(x, y), pa), Vector2.Distance(new Vector2(x, y), pb));
    }

    /// <summary>An RGBA picture that shapes are blended onto, each edge smoothed over one pixel.</summary>
    private sealed class Canvas
    {
        private readonly int _size;
        private readonly Vector4[] _px;

        public Canvas(int size)
        {
            _size = size;
            _px = new Vector4[size * size];
        }

        public void Shape(Func<float, float, float> distance, Func<float, float, Color> fill)
        {
            for (int j = 0; j < _size; j++)
                for (int i = 0; i < _size; i++)
                {
                    float x = i + 0.5f, y = j + 0.5f;
                    float cover = Math.Clamp(0.5f - distance(x, y), 0f, 1f);
                    if (cover > 0f) Blend(j * _size + i, fill(x, y), cover);
                }
        }

        private void Blend(int index, Color c, float cover)
        {
            float a = c.A * cover;
            if (a <= 0f) return;
            var dst = _px[index];
            float outA = a + dst.W * (1f - a);
            if (outA <= 0f) return;
            float k = dst.W * (1f - a);
            _px[index] = new Vector4((c.R * a + dst.X * k) / outA, (c.G * a + dst.Y * k) / outA, (c.B * a + dst.Z * k) / outA, outA);
        }

        public Texture2D ToTexture()
        {
            var bytes = new byte[_px.Length * 4];
            for (int i = 0; i < _px.Length; i++)
            {
                var p = _px[i];
                bytes[i * 4] = ToByte(p.X);
                bytes[i * 4 + 1] = ToByte(p.Y);
                bytes[i * 4 + 2] = ToByte(p.Z);
                bytes[i * 4 + 3] = ToByte(p.W);
            }
            return new Texture2D(_size, _size, bytes);
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
