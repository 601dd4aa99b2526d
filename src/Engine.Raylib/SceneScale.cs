namespace Rodaviv.Engine.Raylib;

/// <summary>
/// The share of the window's pixels (per side) the 3D scene is drawn at, moved in steps by the frame clock. On a
/// software rasterizer the cost of a frame is per pixel, so fewer scene pixels is the largest saving; the interface
/// is drawn at the window's own resolution either way.
/// </summary>
/// <remarks>
/// Down quickly, up cautiously: half a second of mostly late frames lowers the scale a step; a long run of frames
/// on time tries the next step up, and a try that turns out late again doubles the wait before the next one, so
/// a machine at the edge settles on a step instead of flickering between two.
/// </remarks>
internal sealed class SceneScale
{
    /// <summary>The steps, from the full picture down.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.75f, 0.625f, 0.5f];

    /// <summary>A frame past this is late for 60 fps (the frame cap's own jitter stays under it).</summary>
    public const double LateMs = 18.0;

    /// <summary>Longer gaps (loading, a dragged window) say nothing about the steady cost and are passed over.</summary>
    public const double PauseMs = 250.0;

    public const int LowerAfter = 30;
    public const int SettleFrames = 60;
    public const int FirstTryAfter = 300;
    public const int LongestTryAfter = 3600;
    /// <summary>A step up that stays on time this long has held.</summary>
    public const int TryHeldAfter = 180;

    private int _step;
    private int _late;
    private int _onTime;
    private int _settle;
    private int _tryAfter = FirstTryAfter;
    private int _sinceTry = -1;

    public int Step => _step;

    public float Value => Steps[_step];

    public bool AtFloor => _step == Steps.Length - 1;

    /// <summary>The step nearest to <paramref name="scale"/>.</summary>
    public static int StepOf(float scale)
    {
        int best = 0;
        for (int i = 1; i < Steps.Length; i++)
            if (MathF.Abs(Steps[i] - scale) < MathF.Abs(Steps[best] - scale)) best = i;
        return best;
    }

    /// <summary>Starts again at <paramref name="step"/> with a fresh clock (a new preset, a new window).</summary>
    public void Reset(int step)
    {
        _step = Math.Clamp(step, 0, Steps.Length - 1);
        _late = _onTime = 0;
        _settle = SettleFrames;
        _tryAfter = FirstTryAfter;
        _sinceTry = -1;
    }

    /// <summary>Takes one frame's length; returns -1 when the scale went down a step, +1 up, 0 when it stays.</summary>
    public int Observe(double frameMs)
    {
        if (frameMs > PauseMs || double.IsNaN(frameMs)) return 0;
        if (_settle > 0)
        {
            _settle--;
            return 0;
        }
        bool late = frameMs > LateMs;
        _late = late ? _late + 1 : Math.Max(0, _late - 1);
        _onTime = late ? 0 : _onTime + 1;
        if (_sinceTry >= 0 && ++_sinceTry > TryHeldAfter)
        {
            _sinceTry = -1;
            _tryAfter = Math.Max(FirstTryAfter, _tryAfter / 2);
        }

        if (_late >= LowerAfter)
        {
            if (_sinceTry >= 0)
            {
                // The last step up did not hold: wait longer before the next try.
                _tryAfter = Math.Min(LongestTryAfter, _tryAfter * 2);
                _sinceTry = -1;
            }
            _late = _onTime = 0;
            if (AtFloor) return 0;
            _step++;
            _settle = SettleFrames;
            return -1;
        }
        if (_onTime >= _tryAfter && _step > 0)
        {
            _step--;
            _late = _onTime = 0;
            _settle = SettleFrames;
            _sinceTry = 0;
            return 1;
        }
        return 0;
    }
}
