using System.Collections;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Game.Garage;

/// <summary>
/// A rating bar of the showroom: a row of segments of which a truck's rating lights that many. Each
/// (re)start of its fill routine darkens the bar and lights the segments one after another, so it visibly
/// fills up. <see cref="Speed"/>, <see cref="Acceleration"/>, <see cref="Stability"/> and
/// <see cref="Handling"/> are the four bars; they differ only in the ratings the scene gives them.
/// </summary>
public abstract class StatBar : Behaviour
{
    /// <summary>The name the fill routine is started and stopped by.</summary>
    public const string RoutineName = "enumerator";

    /// <summary>Seconds before the first segment lights.</summary>
    public const float FirstDelay = 0.1f;

    /// <summary>Seconds between segments.</summary>
    public const float SegmentDelay = 0.01f;

    /// <summary>The bar's segments, in filling order.</summary>
    public Graphic?[] blueimages = [];

    /// <summary>Rating per truck: entry t is the number of segments lit for truck index t.</summary>
    public int[] amount = [];

    /// <summary>Index of the truck whose rating is shown.</summary>
    public int currentTruck;

    // Each start of the routine takes a new number; a run that sees a newer number has been replaced and
    // ends before it lights anything more, so starting the routine again never leaves two fills racing.
    private int _run;

    // A wait keeps its own end time, so each bar has its own pair; reusing them keeps a fill from allocating.
    private readonly WaitForSeconds _first = new(FirstDelay);
    private readonly WaitForSeconds _next = new(SegmentDelay);

    /// <summary>Number of segments lit for the current truck; a truck outside the ratings lights none.</summary>
    public int Rating => (uint)currentTruck < (uint)amount.Length ? Math.Clamp(amount[currentTruck], 0, blueimages.Length) : 0;

    protected override void Start() => StartCoroutine(RoutineName);

    /// <summary>The fill routine, started by its name "enumerator": clears the bar, then lights the rating.</summary>
    public IEnumerator enumerator() => Fill(++_run);

    private IEnumerator Fill(int run)
    {
        for (int i = 0; i < blueimages.Length; i++)
            if (blueimages[i] is { } g) g.enabled = false;
        yield return _first;
        // The rating is read afresh at every step, so a change of truck mid-fill moves the stop point.
        for (int i = 0; run == _run && i < Rating; i++)
        {
            if (blueimages[i] is { } g) g.enabled = true;
            yield return _next;
        }
    }
}
