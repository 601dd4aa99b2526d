/*
 * These constants are the keys that tie the sound library together: the catalogue lists them, the
 * synthesis switch selects a renderer by them, and each finished clip carries one as its name, so
 * every value must stay distinct.
 */
using Rodaviv.Engine.Audio;

namespace Rodaviv.Content.Sounds;

/// <summary>Names of the synthesized clips.</summary>
public static class SoundNames
{
    public const string GarageMusic = "GarageMusic";
    public const string DrivingMusic = "DrivingMusic";
    public const string Click = "Click";
    public const string CheckpointChime = "CheckpointChime";
    public const string Star = "Star";
    public const string Victory = "Victory";
    public const string Engine = "Engine";
    public const string EngineLoad = "EngineLoad";
    public const string Skid = "Skid";
    public const string Land = "Land";
    public const string Coin = "Coin";
    public const string Crash = "Crash";
    public const string Whoosh = "Whoosh";
    public const string Boost = "Boost";
}
