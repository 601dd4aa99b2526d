namespace Rodaviv.Engine.Prefs;

/// <summary>What the player should be told once about how the store opened.</summary>
public enum StoreOpenNotice
{
    /// <summary>The saved state was read as it was.</summary>
    None,

    /// <summary>The saved state could not be read (a damaged or emptied file): play starts from the beginning; the old file is kept.</summary>
    StartedFresh,

    /// <summary>A write-ahead log that did not belong to the file was kept aside unread; the file's own state was read.</summary>
    ForeignLogSetAside,
}
