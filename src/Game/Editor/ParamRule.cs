using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Editor;

/// <summary>
/// One number a piece can carry in the editor: its field name in track files, the catalogue key of the name the
/// inspector shows for it, the editor's range and step, and the value a new piece starts with. An optional field
/// is left out of the file until the player sets it.
/// </summary>
public sealed record ParamRule(string Name, string LabelKey, float Default, float Min, float Max, float Step, bool Optional = false)
{
    /// <summary>The field's name as the inspector shows it.</summary>
    public string Label => Texts.Get(LabelKey);

    /// <summary>The value brought into range and onto the step grid (steps counted from <see cref="Min"/>).</summary>
    public float Clamp(float value)
    {
        if (!float.IsFinite(value)) value = Default;
        value = Math.Clamp(value, Min, Max);
        float snapped = Min + MathF.Round((value - Min) / Step) * Step;
        return MathF.Round(Math.Clamp(snapped, Min, Max), 3);
    }
}
