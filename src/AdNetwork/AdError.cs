namespace Rodaviv.AdNetwork;

/// <summary>Why an ad did not load or show: a code and a description.</summary>
public sealed record AdError(int Code, string Description)
{
    /// <summary>The network had no ad to give (the fill rate said no).</summary>
    public const int NoFill = 509;

    /// <summary>A call came before the network was initialised.</summary>
    public const int NotInitialised = 508;

    /// <summary>Show was asked for while no ad of the format was ready.</summary>
    public const int NotReady = 520;

    /// <summary>Show was asked for while another full-screen ad was up.</summary>
    public const int AlreadyShowing = 521;
}
