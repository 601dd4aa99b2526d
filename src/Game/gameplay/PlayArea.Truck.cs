namespace Rodaviv.Game.Gameplay;

// The truck as the vehicle kit sees it: engine, body and pedals.
public sealed partial class PlayArea
{
    private void BindTruck() { }

    /// <summary>Starts a stopped engine, stops a running one.</summary>
    private void ToggleEngine() { }

    /// <summary>Sets the truck's velocity to zero.</summary>
    private void StopTruck() { }

    /// <summary>Freezes every position and rotation of the truck's body.</summary>
    private void FreezeTruck() { }

    /// <summary>Clears the body's constraints.</summary>
    private void UnfreezeTruck() { }

    /// <summary>Clears the pressed state of the on-screen gas and brake.</summary>
    private void ReleasePedals() { }
}
