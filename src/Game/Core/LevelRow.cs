namespace Rodaviv.Game.Core;

/// <summary>One level of level mode: the map it is played on and the target time of its time star, in whole seconds.</summary>
public readonly record struct LevelRow(int Level, int MapIndex, int TargetTime);
