namespace Rodaviv.Game.Editor;

/// <summary>A piece type of the editor's palette: its file name, what it shows and the numbers it carries.</summary>
public sealed record PieceTemplate(string Type, string Label, bool Road, IReadOnlyList<ParamRule> Params)
{
    /// <summary>The rule of a field, or null.</summary>
    public ParamRule? Param(string name)
    {
        for (int i = 0; i < Params.Count; i++) if (Params[i].Name == name) return Params[i];
        return null;
    }
}
