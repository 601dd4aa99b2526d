/*
 * Forwards each call to the store of GameHost.Current, looked up afresh every time, so a change of
 * host or store takes effect at the next call.
 */
namespace Rodaviv.Engine;

/// <summary>The preference store of the current host.</summary>
public static class PlayerPrefs
{
    public static int GetInt(string key) => GameHost.Current.Prefs.GetInt(key);
    public static float GetFloat(string key) => GameHost.Current.Prefs.GetFloat(key);
    public static void SetInt(string key, int value) => GameHost.Current.Prefs.SetInt(key, value);
    public static void SetFloat(string key, float value) => GameHost.Current.Prefs.SetFloat(key, value);
    public static bool HasKey(string key) => GameHost.Current.Prefs.HasKey(key);
}
